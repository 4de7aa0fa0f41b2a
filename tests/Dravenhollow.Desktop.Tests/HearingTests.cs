/*
 * Runs a private sound server, a recorder and the game as three child processes, then measures how
 * loud the recording is. Each process gets the same private XDG_RUNTIME_DIR, which is how the
 * recorder and the game find this server. The order matters: the recorder must be alive before the
 * game plays, and it is stopped before its file is read. The finally block ends whatever still
 * runs, also when an assertion fails.
 */
using System.Diagnostics;

namespace Dravenhollow.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class HearingTests
{
    /// <summary>
    /// The showcase's music reaches a sound device: a PulseAudio server of our own with a null sink,
    /// recorded while the game runs.
    /// </summary>
    [HearingFact]
    public void The_showcase_music_reaches_the_sound_device()
    {
        using var dir = new TempFolder();
        string runtime = Path.Combine(dir.Path, "runtime");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
        using var server = Start("pulseaudio", env, "--daemonize=no", "--exit-idle-time=-1", "-n",
            "--load=module-null-sink sink_name=dummy", "--load=module-native-protocol-unix");
        string raw = Path.Combine(dir.Path, "out.raw");
        Process? recorder = null;
        try
        {
            // The server takes a moment to listen; the recorder fails until it does.
            var until = DateTime.UtcNow.AddSeconds(10);
            // Each try overwrites the raw file. A recorder still alive after 700 ms counts as
            // connected and leaves the loop; one that exited sooner is dropped, so null after the
            // loop means that no try succeeded.
            while (DateTime.UtcNow < until)
            {
                // With exec the shell becomes parec, so Kill later ends the recorder itself and
                // not just a shell around it.
                recorder = Start("sh", env, "-c", $"exec parec -d dummy.monitor --format=s16le --rate=44100 --channels=2 > '{raw}'");
                if (!recorder.WaitForExit(700)) break;
                recorder.Dispose();
                recorder = null;
            }
            Assert.True(recorder is not null, "the recorder could not reach the test's sound server");
            var (code, output) = GameProcess.Run(env, "--scene", "Showcase", "--frames", "150", "--data-dir", dir.Path);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            Assert.Contains("audio: sound device open", output);
            recorder.Kill();
            recorder.WaitForExit(5000);
            double rms = Rms(File.ReadAllBytes(raw));
            Assert.True(rms > 0.003, $"the recording is silent (RMS {rms:0.0000}): the music did not reach the device");
        }
        finally
        {
            if (recorder is { HasExited: false }) recorder.Kill();
            recorder?.Dispose();
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }

    private static Process Start(string program, Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        // Both pipes are redirected, so they must be drained: a child that fills an unread pipe
        // would block.
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>Root mean square of 16-bit samples, as a share of full scale.</summary>
    private static double Rms(byte[] pcm)
    {
        long n = pcm.Length / 2;
        if (n == 0) return 0;
        double sum = 0;
        for (int i = 0; i + 1 < pcm.Length; i += 2)
        {
            // Low byte first; the cast to short restores the sign. Bytes 00 40 give 16384 / 32768
            // = 0.5, and 00 80 give -1.
            double s = (short)(pcm[i] | (pcm[i + 1] << 8)) / 32768.0;
            sum += s * s;
        }
        return Math.Sqrt(sum / n);
    }
}
