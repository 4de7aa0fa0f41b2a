/*
 * Plain set of references; each starts as null despite its non-nullable type, so it must be
 * assigned before use.
 */
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Core;

/// <summary>The gameplay controllers of a scene.</summary>
public sealed class Controller : GameElements
{
    public GeneralController general = null!;
    public LevelController level = null!;
    public SoundController sound = null!;
    public CameraController camera = null!;
    public HintController hint = null!;
}
