using System.Globalization;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Saved progress as the menu screens read it. A stored value outside its range (a hand-edited or
/// damaged file) is read as the nearest sane value; nothing is written back until the player changes it.
/// </summary>
public static class StoredProgress
{
    /// <summary>The highest unlocked level, 0–9: level 0 is always open.</summary>
    public static int UnlockedLevel(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(PrefKeys.Level), 0, PrefKeys.LastLevel);

    /// <summary>The best medal count of a level, 0–3.</summary>
    public static int Medals(PreferenceStore prefs, int level) => Math.Clamp(prefs.GetInt(PrefKeys.Star(level)), 0, 3);

    /// <summary>The best time of a level in whole seconds, 0 when none is stored.</summary>
    public static int BestTime(PreferenceStore prefs, int level) => Math.Max(prefs.GetInt(PrefKeys.Time(level)), 0);

    /// <summary>The most cash a player can hold: every screen can show it, and no sum of it wraps round.</summary>
    public const int MaxCash = 99_999_999;

    /// <summary>The player's cash, 0 … <see cref="MaxCash"/>: a negative balance reads as none.</summary>
    public static int Cash(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(PrefKeys.Cash), 0, MaxCash);

    /// <summary>Adds (or with a negative amount takes away) cash and stores the total, kept within 0 … <see cref="MaxCash"/>.</summary>
    public static int AddCash(PreferenceStore prefs, long amount)
    {
        // Both sides are clamped first, so the sum itself cannot wrap round either.
        int total = (int)Math.Clamp(Cash(prefs) + Math.Clamp(amount, -(long)MaxCash, MaxCash), 0L, MaxCash);
        prefs.SetInt(PrefKeys.Cash, total);
        return total;
    }

    /// <summary>Cash earned along a route, rounded down; a non-finite or negative sum earns nothing.</summary>
    public static long WholeCash(float earned) =>
        float.IsFinite(earned) && earned > 0f ? (long)Math.Min(Math.Floor((double)earned), MaxCash) : 0L;

    /// <summary>Minutes and seconds, each at least two digits: 00:00, 02:05, 62:05.</summary>
    /// <summary>What a night without a best time shows.</summary>
    public const string NoTime = "--:--";

    public static string FormatTime(int seconds)
    {
        int minutes = seconds / 60;
        int rest = seconds - minutes * 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }
}
