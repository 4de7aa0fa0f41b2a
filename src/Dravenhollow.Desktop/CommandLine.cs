using System.Globalization;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;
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
    public int? Car;
    public string? DataDir;
    public string? ScreenshotFile;
    public int ScreenshotFrame = 60;
    /// <summary>The screenshot is of the moment the built-in player came nearest to him (written again at each nearer one).</summary>
    public bool ScreenshotNearest;
    public int Seed = 1;
    public AutoplayMode Autoplay;
    public bool QuitOnLevelEnd;
    /// <summary>The built-in player's start delay (s) and the metres it walks aside of each destination.</summary>
    public float AutoplayDelay, AutoplayOffset;
    /// <summary>Prints the version and quits.</summary>
    public bool Version;
    /// <summary>Prints frame, memory and load figures at exit.</summary>
    public bool Stats;
    /// <summary>Starts with the debug view (F3) on.</summary>
    public bool DebugView;
    public bool? Fullscreen;
    /// <summary>Checks the level files against the house instead of playing, and quits.</summary>
    public bool LintLevels;
    /// <summary>Plays every night with the built-in players and prints the table of outcomes and margins, and quits.</summary>
    public bool NightTable;
    /// <summary>Plays every night with the careful built-in player in each car, prints the night × car table, and quits.</summary>
    public bool CarTable;
    public int Width = 1280, Height = 720;
    /// <summary>A recorded night to play back.</summary>
    public string? Replay;
    /// <summary>A report to write from the data folder instead of playing ("caught").</summary>
    public string? Report;
    /// <summary>The outside services' options ("--ads off" …), passed on in pairs.</summary>
    public readonly List<string> ServiceOptions = new();

    public const int MaxWindowSize = 16384;

    private static string Shown(string value) => LogText.Clean(value, 80);

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a plain message for a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int Int() { var v = Next(); return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"{a} needs a whole number, not '{Shown(v)}'."); }
            int Size() { int n = Int(); return n is >= 64 and <= MaxWindowSize ? n : throw new ArgumentException($"{a} needs 64 to {MaxWindowSize} pixels, not {n}."); }
            float Float() { var v = Next(); return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0 && f <= 1f ? f : throw new ArgumentException($"{a} needs a number of seconds above 0 and at most 1, not '{Shown(v)}'."); }
            float Amount(float most) { var v = Next(); return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0 && f <= most ? f : throw new ArgumentException($"{a} needs a number from 0 to {most.ToString(CultureInfo.InvariantCulture)}, not '{Shown(v)}'."); }
            string Text() { var v = Next(); return v.Trim().Length > 0 && !v.Any(char.IsControl) ? v : throw new ArgumentException($"{a} needs a value, not '{Shown(v)}'."); }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = Int(); if (c.Frames < 1) throw new ArgumentException($"--frames needs at least 1 frame, not {c.Frames}."); break;
                case "--fixed-dt": c.FixedDt = Float(); break;
                case "--scene": c.Scene = Text(); break;
                case "--level": c.Level = Int(); if (c.Level is < 0 or > PrefKeys.LastLevel) throw new ArgumentException($"--level takes 0 to {PrefKeys.LastLevel}, not {c.Level}."); break;
                case "--car": c.Car = LaunchOptions.ParseCar(Int()); break;
                case "--data-dir": c.DataDir = Text(); break;
                case "--screenshot": c.ScreenshotFile = Text(); break;
                case "--screenshot-frame": c.ScreenshotFrame = Int(); if (c.ScreenshotFrame < 1) throw new ArgumentException("--screenshot-frame counts from 1."); break;
                case "--seed": c.Seed = Int(); break;
                case "--autoplay": c.Autoplay = LaunchOptions.ParseAutoplay(Next()); break;
                case "--quit-on-level-end": c.QuitOnLevelEnd = true; break;
                case "--autoplay-delay": c.AutoplayDelay = Amount(60f); break;
                case "--autoplay-offset": c.AutoplayOffset = Amount(2f); break;
                case "--version": c.Version = true; break;
                case "--debug-view": c.DebugView = true; break;
                case "--stats": c.Stats = true; break;
                case "--lint-levels": c.LintLevels = true; break;
                case "--replay": c.Replay = Text(); break;
                case "--report": c.Report = Next() is "caught" ? "caught" : throw new ArgumentException("--report takes 'caught'."); break;
                case "--night-table": c.NightTable = true; break;
                case "--car-table": c.CarTable = true; break;
                case "--screenshot-nearest": c.ScreenshotNearest = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--windowed": c.Fullscreen = false; break;
                case "--width": c.Width = Size(); break;
                case "--height": c.Height = Size(); break;
                default:
                    if (!ServiceSettings.IsOption(a)) throw new ArgumentException($"Unknown option '{Shown(a)}'. See the README for the options.");
                    string value = Next();
                    if (ServiceSettings.Check(a, value) is { } problem) throw new ArgumentException($"{a}: {LogText.Clean(problem)}");
                    c.ServiceOptions.Add(a);
                    c.ServiceOptions.Add(value);
                    break;
            }
        }
        return c;
    }
}
