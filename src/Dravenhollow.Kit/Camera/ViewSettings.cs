using System.Globalization;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// The player's view settings, the [view] section of the settings file: the field of view when not
/// aiming. The desktop reads them and hands them to the engine as a service; the aim zoom takes them up.
/// </summary>
public sealed class ViewSettings
{
    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 70f;

    /// <summary>The timed mode shows a faint figure walking the night's best play.</summary>
    public bool Ghost { get; set; } = true;

    public static ViewSettings From(SettingsFile file) => new()
    {
        FieldOfView = Math.Clamp(file.GetFloat("view", "FieldOfView", 70f), MinFieldOfView, MaxFieldOfView),
        Ghost = file.GetBool("view", "Ghost", true),
    };

    public string ToText() => string.Create(CultureInfo.InvariantCulture,
        $"[view]\nFieldOfView = {FieldOfView}   # degrees, {MinFieldOfView}–{MaxFieldOfView}\nGhost = {(Ghost ? "true" : "false")}   # the timed mode's figure of the night's best play\n");
}
