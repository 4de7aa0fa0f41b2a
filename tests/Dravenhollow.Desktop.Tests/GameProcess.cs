/*
 * Starts the game's assembly under dotnet and hands back its exit code and text, and looks for
 * programs on PATH so that tests can be skipped without them.
 */
using System.Diagnostics;

namespace Dravenhollow.Desktop.Tests;

/// <summary>Runs the built game in its own process, as a player's command line would.</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Dravenhollow.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs; a full pipe would otherwise block it until
        // the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // After 120 s the whole process tree is killed and -1 returned.
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, output.Result + err.Result);
    }

    /// <summary>Whether a program is on the search path.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
