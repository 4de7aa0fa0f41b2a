using System.Globalization;
using System.Text;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Services.Settings;

/// <summary>
/// Settings of the outside services: the simulated ad networks, analytics and the ids and links the
/// game uses. Read from <see cref="FileName"/> in the data folder, then from the command line, which wins.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.ini";

    public bool AdsEnabled { get; set; } = true;
    /// <summary>Share of ad loads that fill, 0–1.</summary>
    public double FillRate { get; set; } = 0.9;
    /// <summary>Seconds an ad load takes before its notice.</summary>
    public double LoadDelay { get; set; } = 1.5;
    /// <summary>Seed of the networks' fill draws; none uses the game's seed.</summary>
    public int? Seed { get; set; }
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 5;
    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public double RewardedSeconds { get; set; } = 15;
    /// <summary>Placements the video-ad network loads when it starts; the first is its default placement.</summary>
    public IReadOnlyList<string> VideoPlacements { get; set; } = new[] { "video", "rewardedVideo" };
    public bool AnalyticsEnabled { get; set; } = true;
    /// <summary>The networks' timers follow the frame clock (deterministic runs) instead of the wall clock.</summary>
    public bool FrameTimers { get; set; }
    /// <summary>Ids and links; empty ones keep the ad component's own values.</summary>
    public AdConfiguration Ids { get; set; } = new();

    private static readonly string[] CommandLineOptions = { "--ads", "--ad-fill-rate", "--ad-load-delay", "--ad-seed", "--analytics" };

    /// <summary>Whether the command line option belongs here (each takes one value).</summary>
    public static bool IsOption(string option) => Array.IndexOf(CommandLineOptions, option) >= 0;

    /// <summary>Reads the settings file of the data folder (writing a commented one when there is none), then the command-line pairs.</summary>
    public static ServiceSettings Load(string? dataDir, IReadOnlyList<string> commandLine, ILog log)
    {
        var s = new ServiceSettings();
        if (dataDir is not null)
        {
            string path = Path.Combine(dataDir, FileName);
            try
            {
                var kind = FileKinds.Of(path);
                // A folder or a pipe in the file's place: say so rather than "access denied", and never wait on a pipe.
                if (kind is not (FileKind.Regular or FileKind.Missing)) log.Warn($"Could not use {path}: it is {FileKinds.Describe(kind)}, not a file; the service settings keep their defaults.");
                else if (kind == FileKind.Regular) s.ApplyFile(File.ReadAllText(path), path, log);
                else File.WriteAllText(path, Template);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Could not use {path}: {e.Message}; the service settings keep their defaults.");
            }
        }
        s.ApplyCommandLine(commandLine);
        return s;
    }

    /// <summary>Applies option/value pairs; a bad value throws <see cref="ArgumentException"/> with a plain message.</summary>
    public void ApplyCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i += 2)
        {
            string option = args[i];
            if (!IsOption(option)) throw new ArgumentException($"Unknown service option '{option}'.");
            if (i + 1 >= args.Count) throw new ArgumentException($"{option} needs a value.");
            if (Apply(option[2..].Replace('-', '_'), args[i + 1]) is { } problem) throw new ArgumentException($"{option}: {problem}");
        }
    }

    /// <summary>Checks one command-line option's value; the message when it is bad, else none.</summary>
    public static string? Check(string option, string value) =>
        IsOption(option) ? new ServiceSettings().Apply(option[2..].Replace('-', '_'), value) : $"unknown option '{option}'";

    /// <summary>Lines "key = value" in the format of the game's other settings file ("#" starts a comment). Unknown keys and bad values are logged and skipped.</summary>
    public void ApplyFile(string text, string source, ILog log)
    {
        var file = SettingsFile.Parse(text);
        foreach (var problem in file.Problems) log.Warn($"{source}: {problem}; line skipped.");
        foreach (var (section, key, value) in file.Entries)
        {
            string name = key.ToLowerInvariant();
            if (section.Length > 0) log.Warn($"{source}: [{section}] {name}: this file has no sections; line skipped.");
            else if (Apply(name, value) is { } problem) log.Warn($"{source}: {name}: {problem}; line skipped.");
        }
    }

    // Sets one setting; returns what is wrong with it, or none.
    private string? Apply(string key, string value)
    {
        switch (key)
        {
            case "ads": return OnOff(value, v => AdsEnabled = v);
            case "analytics": return OnOff(value, v => AnalyticsEnabled = v);
            case "test_mode": return OnOff(value, v => Ids = Ids with { TestMode = v });
            case "ad_fill_rate": return Number(value, 0, 1, v => FillRate = v);
            case "ad_load_delay": return Number(value, 0, 600, v => LoadDelay = v);
            case "interstitial_seconds": return Number(value, 0, 600, v => InterstitialSeconds = v);
            case "rewarded_seconds": return Number(value, 0, 600, v => RewardedSeconds = v);
            case "interstitial_interval": return Number(value, 0, 3600, v => Ids = Ids with { InterstitialInterval = v });
            case "ad_seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return $"'{value}' is not a whole number";
                Seed = seed;
                return null;
            case "video_placements":
                var list = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (list.Length == 0) return "needs at least one placement id";
                VideoPlacements = list;
                return null;
        }
        if (!IdSetters.TryGetValue(key, out var setId)) return $"unknown setting '{key}'";
        if (value.Length == 0 || value.Any(char.IsControl)) return $"'{key}' needs a plain value";
        if (key is "store_link" or "more_apps_link" && !IsWebLink(value)) return $"'{key}' must be an http or https link";
        Ids = setId(Ids, value);
        return null;
    }

    private static readonly Dictionary<string, Func<AdConfiguration, string, AdConfiguration>> IdSetters = new(StringComparer.Ordinal)
    {
        ["primary_app_id"] = (c, v) => c with { PrimaryAppId = v },
        ["banner_ad_id"] = (c, v) => c with { BannerAdId = v },
        ["large_banner_ad_id"] = (c, v) => c with { LargeBannerAdId = v },
        ["interstitial_ad_id"] = (c, v) => c with { InterstitialAdId = v },
        ["rewarded_ad_id"] = (c, v) => c with { RewardedAdId = v },
        ["video_game_id"] = (c, v) => c with { VideoGameId = v },
        ["rewarded_placement_id"] = (c, v) => c with { RewardedPlacementId = v },
        ["interstitial_placement_id"] = (c, v) => c with { InterstitialPlacementId = v },
        ["package_name"] = (c, v) => c with { PackageName = v },
        ["store_link"] = (c, v) => c with { StoreLink = v },
        ["more_apps_link"] = (c, v) => c with { MoreAppsLink = v },
    };

    private static bool IsWebLink(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    private static string? OnOff(string value, Action<bool> set)
    {
        switch (value.ToLowerInvariant())
        {
            case "on" or "true" or "yes" or "1": set(true); return null;
            case "off" or "false" or "no" or "0": set(false); return null;
            default: return $"takes 'on' or 'off', not '{value}'";
        }
    }

    private static string? Number(string value, double min, double max, Action<double> set)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || double.IsNaN(v) || v < min || v > max)
            return $"needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{value}'";
        set(v);
        return null;
    }

    /// <summary>The file written when there is none: every setting, commented out at its default.</summary>
    public static string Template
    {
        get
        {
            var d = new ServiceSettings();
            var ads = AdConfiguration.Defaults;
            string F(double v) => v.ToString(CultureInfo.InvariantCulture);
            return new StringBuilder()
                .Append("# Dravenhollow service settings. Remove the '#' before a line to change it; the command line wins.\n")
                .Append(CultureInfo.InvariantCulture, $"# ads = on                      # adverts on or off (--ads on|off)\n")
                .Append(CultureInfo.InvariantCulture, $"# ad_fill_rate = {F(d.FillRate)}            # share of ad loads that fill, 0-1 (--ad-fill-rate)\n")
                .Append(CultureInfo.InvariantCulture, $"# ad_load_delay = {F(d.LoadDelay)}           # seconds an ad load takes (--ad-load-delay)\n")
                .Append("# ad_seed = 1                   # seed of the fill draws; default: the game's seed (--ad-seed)\n")
                .Append(CultureInfo.InvariantCulture, $"# interstitial_seconds = {F(d.InterstitialSeconds)}      # seconds before an interstitial can be closed\n")
                .Append(CultureInfo.InvariantCulture, $"# rewarded_seconds = {F(d.RewardedSeconds)}         # seconds a rewarded video runs before it pays\n")
                .Append(CultureInfo.InvariantCulture, $"# interstitial_interval = {F(ads.InterstitialInterval!.Value)}    # seconds of play between two interstitials at least\n")
                .Append(CultureInfo.InvariantCulture, $"# video_placements = {string.Join(", ", d.VideoPlacements)}\n")
                .Append("# analytics = on                # analytics.jsonl in this folder (--analytics on|off)\n")
                .Append("# test_mode = off\n")
                .Append(CultureInfo.InvariantCulture, $"# primary_app_id = {ads.PrimaryAppId}\n")
                .Append(CultureInfo.InvariantCulture, $"# banner_ad_id = {ads.BannerAdId}\n")
                .Append(CultureInfo.InvariantCulture, $"# large_banner_ad_id = {ads.LargeBannerAdId}\n")
                .Append(CultureInfo.InvariantCulture, $"# interstitial_ad_id = {ads.InterstitialAdId}\n")
                .Append(CultureInfo.InvariantCulture, $"# rewarded_ad_id = {ads.RewardedAdId}\n")
                .Append(CultureInfo.InvariantCulture, $"# video_game_id = {ads.VideoGameId}\n")
                .Append(CultureInfo.InvariantCulture, $"# rewarded_placement_id = {ads.RewardedPlacementId}\n")
                .Append(CultureInfo.InvariantCulture, $"# interstitial_placement_id = {ads.InterstitialPlacementId}\n")
                .Append(CultureInfo.InvariantCulture, $"# package_name = {StoreLinks.PackageId}\n")
                .Append(CultureInfo.InvariantCulture, $"# store_link = {StoreLinks.DefaultStore}\n")
                .Append(CultureInfo.InvariantCulture, $"# more_apps_link = {ads.MoreAppsLink}\n")
                .ToString();
        }
    }
}
