using System.Globalization;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Services.Settings;

namespace Dravenhollow.Desktop;

/// <summary>The options of the executable; see the README.</summary>
internal sealed class CommandLine
{
    public bool Headless;
    public int? Frames;
    public float? FixedDt;
    public string? Scene;
    public int? Level;
    public string? DataDir;
    public string? ScreenshotFile;
    public int ScreenshotFrame = 60;
    public int Seed = 1;
    public AutoplayMode Autoplay;
    public bool QuitOnLevelEnd;
    /// <summary>The built-in player's start delay (s) and the metres it walks aside of each destination.</summary>
    public float AutoplayDelay, AutoplayOffset;
    /// <summary>Starts with the debug view (F3) on.</summary>
    public bool DebugView;
    public bool? Fullscreen;
    /// <summary>Checks the level files against the house instead of playing, and quits.</summary>
    public bool LintLevels;
    /// <summary>Plays every night with the built-in players and prints the table of outcomes and margins, and quits.</summary>
    public bool NightTable;
    public int Width = 1280, Height = 720;
    /// <summary>The outside services' options ("--ads off" …), passed on in pairs.</summary>
    public readonly List<string> ServiceOptions = new();

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a plain message for a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int Int() { var v = Next(); return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'."); }
            int Size() { int n = Int(); return n >= 64 ? n : throw new ArgumentException($"{a} needs at least 64 pixels, not {n}."); }
            float Float() { var v = Next(); return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && float.IsFinite(f) ? f : throw new ArgumentException($"{a} needs a positive number of seconds, not '{v}'."); }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = Int(); if (c.Frames < 0) throw new ArgumentException("--frames cannot be negative."); break;
                case "--fixed-dt": c.FixedDt = Float(); break;
                case "--scene": c.Scene = Next(); break;
                case "--level": c.Level = Int(); if (c.Level < 0) throw new ArgumentException("--level cannot be negative."); break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--screenshot": c.ScreenshotFile = Next(); break;
                case "--screenshot-frame": c.ScreenshotFrame = Int(); if (c.ScreenshotFrame < 1) throw new ArgumentException("--screenshot-frame counts from 1."); break;
                case "--seed": c.Seed = Int(); break;
                case "--autoplay": c.Autoplay = LaunchOptions.ParseAutoplay(Next()); break;
                case "--quit-on-level-end": c.QuitOnLevelEnd = true; break;
                case "--autoplay-delay": c.AutoplayDelay = Float(); break;
                case "--autoplay-offset": c.AutoplayOffset = Float(); break;
                case "--debug-view": c.DebugView = true; break;
                case "--lint-levels": c.LintLevels = true; break;
                case "--night-table": c.NightTable = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--windowed": c.Fullscreen = false; break;
                case "--width": c.Width = Size(); break;
                case "--height": c.Height = Size(); break;
                default:
                    if (!ServiceSettings.IsOption(a)) throw new ArgumentException($"Unknown option '{a}'. See the README for the options.");
                    string value = Next();
                    if (ServiceSettings.Check(a, value) is { } problem) throw new ArgumentException($"{a}: {problem}");
                    c.ServiceOptions.Add(a);
                    c.ServiceOptions.Add(value);
                    break;
            }
        }
        return c;
    }
}
