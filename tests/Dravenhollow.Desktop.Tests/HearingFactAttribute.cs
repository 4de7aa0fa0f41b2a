namespace Dravenhollow.Desktop.Tests;

/// <summary>A test that listens to the game through a PulseAudio null sink: skipped without a display or without pulseaudio and parec.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HearingFactAttribute : FactAttribute
{
    public HearingFactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "needs a display (run under xvfb-run)";
        else if (!OperatingSystem.IsLinux() || !GameProcess.OnPath("pulseaudio") || !GameProcess.OnPath("parec")) Skip = "needs pulseaudio and parec (pulseaudio-utils)";
    }
}
