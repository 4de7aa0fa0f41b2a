using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Dravenhollow.Reliability.Tests;

/// <summary>One run of the built game in its own process: its lines as they come, its exit, a signal sent at a chosen moment.</summary>
internal sealed partial class GameRun : IDisposable
{
    /// <summary>A headless night the built-in player plays to its end, for a level given after it.</summary>
    public static readonly string[] NightArgs = ["--headless", "--scene", "GamePlay", "--autoplay", "route", "--quit-on-level-end", "--fixed-dt", "0.05", "--ads", "off"];

    /// <summary>The quick night of a <see cref="GameCopy"/>: won within a second or two.</summary>
    public static readonly string[] QuickNightArgs = [.. NightArgs.Select(a => a == "GamePlay" ? GameCopy.QuickNight : a), "--level", "0"];

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    private GameRun(Process process) => _process = process;

    /// <summary>Whatever the run printed on standard output, then standard error.</summary>
    public string Output { get { lock (_gate) return _output.ToString() + _errors; } }

    public string Errors { get { lock (_gate) return _errors.ToString(); } }

    public int Id => _process.Id;

    /// <summary>Starts the game in <paramref name="gameDir"/> (by default the one built beside the tests); <paramref name="onLine"/> sees each output line on arrival.</summary>
    public static GameRun Start(IEnumerable<string> args, Action<GameRun, string>? onLine = null, string? gameDir = null)
    {
        string dll = Path.Combine(gameDir ?? AppContext.BaseDirectory, "Dravenhollow.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var process = new Process { StartInfo = psi };
        var run = new GameRun(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (run._gate) run._output.AppendLine(e.Data);
            onLine?.Invoke(run, e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (run._gate) run._errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the exit; the exit code, or −1 when the run had to be stopped.</summary>
    public async Task<int> WaitAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try { await _process.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            return -1;
        }
        return _process.ExitCode;
    }

    public void Kill() { try { _process.Kill(); } catch (InvalidOperationException) { } }

    public void Terminate() => _ = SendSignal(_process.Id, 15);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    public void Dispose() => _process.Dispose();

    /// <summary>Whether the text shows a .NET stack trace or an unhandled exception.</summary>
    public static bool HasStackTrace(string text) =>
        text.Contains("Unhandled exception", StringComparison.Ordinal) || text.Contains("   at ", StringComparison.Ordinal)
        || text.Contains("Exception:", StringComparison.Ordinal);
}
