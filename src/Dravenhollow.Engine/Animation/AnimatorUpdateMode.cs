namespace Dravenhollow.Engine.Animation;

/// <summary>Which clock an animation runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: frozen while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale (menus over a frozen game).</summary>
    UnscaledTime,
}
