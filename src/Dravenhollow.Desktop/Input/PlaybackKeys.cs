using Dravenhollow.Game.Replays;
using Raylib_cs;

namespace Dravenhollow.Desktop.Input;

/// <summary>The keys of a playback being watched: Space pauses, 1, 2 and 4 set the speed, Esc leaves (the ticks read it too, but a paused playback runs none).</summary>
internal static class PlaybackKeys
{
    public static void Read(ReplaySystem replays)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) replays.TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.One)) replays.SetSpeed(1f);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) replays.SetSpeed(2f);
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) replays.SetSpeed(4f);
        if (replays.Paused && Raylib.IsKeyPressed(KeyboardKey.Escape)) replays.Leave();
    }
}
