/*
 * Holds two slider references, both null until assigned from outside.
 */
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Core;

/// <summary>The in-game volume sliders.</summary>
public sealed class UIModel : GameElements
{
    public Slider musics = null!;
    public Slider sounds = null!;
}
