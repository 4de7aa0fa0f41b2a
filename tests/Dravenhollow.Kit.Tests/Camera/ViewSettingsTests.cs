/*
 * Checks that the field of view is read from settings text, survives being written out, and
 * reaches the player's camera, where aiming replaces it with the pistol's zoom value.
 */
using Dravenhollow.Engine.Input;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Tests.Support;

namespace Dravenhollow.Kit.Tests.Camera;

public sealed class ViewSettingsTests
{
    /// <summary>
    /// 300 is cut to the maximum, while a word in place of a number and an empty file both give 70.
    /// </summary>
    [Theory]
    [InlineData("[view]\nFieldOfView = 85\n", 85f)]
    [InlineData("[view]\nFieldOfView = 300\n", ViewSettings.MaxFieldOfView)]
    [InlineData("[view]\nFieldOfView = wide\n", 70f)]
    [InlineData("", 70f)]
    public void The_field_of_view_comes_from_the_settings_file_within_its_limits(string text, float expected)
    {
        Assert.Equal(expected, ViewSettings.From(SettingsFile.Parse(text)).FieldOfView);
    }

    [Fact]
    public void The_setting_written_reads_back()
    {
        var written = new ViewSettings { FieldOfView = 82.5f }.ToText();
        Assert.Equal(82.5f, ViewSettings.From(SettingsFile.Parse(written)).FieldOfView);
    }

    [Fact]
    public void The_player_s_camera_takes_the_setting_and_narrows_it_while_aiming()
    {
        using var s = new KitScene((scene, _) => scene.Host.SetService(new ViewSettings { FieldOfView = 90f }), floor: true);
        s.Host.Step(2);
        var cam = s.RequirePlayer.Camera.GetComponent<Engine.Rendering.Camera>()!;
        Assert.Equal(90f, cam.FieldOfView, 3);

        // The pistol is drawn before aiming because its zoom is the expected value; the waits
        // leave time for the switch and the zoom.
        s.Host.Script.Tap(Input.InputNames.Weapon2);
        s.Host.StepSeconds(0.6f);
        s.Host.Script.Hold(Input.InputNames.Aim);
        s.Host.StepSeconds(0.6f);
        Assert.Equal(s.RequirePlayer.Pistol.ZoomFieldOfView, cam.FieldOfView, 1);
    }
}
