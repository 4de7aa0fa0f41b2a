using Dravenhollow.Game.Replays;
using Raylib_cs;

namespace Dravenhollow.Desktop.Input;

/// <summary>The keys of a playback being watched: Space pauses, 1, 2 and 4 set the speed, Esc leaves (the ticks read it too, but a paused playback runs none).</summary>
internal static class PlaybackKeys
{
    private static readonly KeyboardKey[] Watched = { KeyboardKey.Space, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Four, KeyboardKey.Escape };
    private static readonly bool[] WasDown = new bool[Watched.Length];

    public static void Read(ReplaySystem replays)
    {
        if (Pressed(0)) replays.TogglePause();
        if (Pressed(1)) replays.SetSpeed(1f);
        if (Pressed(2)) replays.SetSpeed(2f);
        if (Pressed(3)) replays.SetSpeed(4f);
        if (Pressed(4) && replays.Paused) replays.Leave();
    }

    // A key that went down since the last look. The window's events are read part-way through a frame too,
    // which leaves the window's own "pressed" flag cleared by the time this looks; the key held still shows.
    private static bool Pressed(int i)
    {
        bool down = Raylib.IsKeyDown(Watched[i]);
        bool pressed = down && !WasDown[i] || Raylib.IsKeyPressed(Watched[i]);
        WasDown[i] = down;
        return pressed;
    }
}
