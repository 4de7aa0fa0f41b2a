using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Replays;
using Raylib_cs;

namespace Dravenhollow.Desktop.Input;

/// <summary>
/// The keys of a playback being watched, read before each frame: Space pauses, 1, 2 and 4 set the speed, Esc
/// leaves (the ticks read it too, but a paused playback runs none). Keys come from the window, and from the
/// presses a test queues on the device as a keyboard would.
/// </summary>
internal static class PlaybackKeys
{
    private static readonly (KeyboardKey Key, string Control)[] Watched =
        { (KeyboardKey.Space, "Space"), (KeyboardKey.One, "1"), (KeyboardKey.Two, "2"), (KeyboardKey.Four, "4"), (KeyboardKey.Escape, "Escape") };
    private static readonly bool[] WasDown = new bool[Watched.Length];
    private static readonly InputState Drained = new();

    public static void Read(ReplaySystem replays, ControlEvents events)
    {
        if (Pressed(0, events)) replays.TogglePause();
        if (Pressed(1, events)) replays.SetSpeed(1f);
        if (Pressed(2, events)) replays.SetSpeed(2f);
        if (Pressed(3, events)) replays.SetSpeed(4f);
        if (Pressed(4, events) && replays.Paused) replays.Leave();
        // A paused playback runs no tick to take the queued presses: taken here, they count once.
        if (replays.Paused && events.Pending > 0) events.Apply(Drained);
    }

    // A key that went down since the last look. The window's events are read part-way through a frame too,
    // which leaves the window's own "pressed" flag cleared by the time this looks; the key held still shows.
    private static bool Pressed(int i, ControlEvents events)
    {
        var (key, control) = Watched[i];
        bool down = Raylib.IsKeyDown(key);
        bool pressed = down && !WasDown[i] || Raylib.IsKeyPressed(key) || events.HasPress(control);
        WasDown[i] = down;
        return pressed;
    }
}
