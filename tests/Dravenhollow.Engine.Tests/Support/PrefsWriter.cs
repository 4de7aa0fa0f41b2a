/*
 * Launches a second .NET process from the writer assembly in the tests' output folder and returns
 * it running, with both output streams redirected for the caller to read.
 */
using System.Diagnostics;

namespace Dravenhollow.Engine.Tests.Support;

/// <summary>Starts the writer process built beside the tests: it saves preferences in a loop and prints each round it flushed.</summary>
public static class PrefsWriter
{
    public static Process Start(string path, int keys)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Dravenhollow.Engine.PrefsWriter.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The writer process was not built beside the tests.", dll);
        // An unset or empty variable falls back to "dotnet", which is then looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The assembly must come first: the host runs it and passes the rest on as its arguments.
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(psi) ?? throw new InvalidOperationException("The writer process did not start.");
    }
}
