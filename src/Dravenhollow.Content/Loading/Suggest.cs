namespace Dravenhollow.Content.Loading;

/// <summary>Finds the nearest known name to a misspelt one, for "did you mean" hints.</summary>
internal static class Suggest
{
    /// <summary>" (did you mean 'X'?)" for a close enough candidate, else an empty text.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates)
    {
        var best = Nearest(wrong, candidates);
        return best is null ? "" : $" (did you mean '{best}'?)";
    }

    public static string? Nearest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        int limit = Math.Max(2, wrong.Length / 3);
        foreach (var c in candidates)
        {
            if (c == wrong) continue;
            // A difference of case alone is the likeliest slip: prefer it to any spelling change.
            int d = string.Equals(c, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(wrong.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }
        return bestDistance <= limit ? best : null;
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) between two texts.</summary>
    private static int Distance(string a, string b)
    {
        var prev2 = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                int v = Math.Min(Math.Min(prev[j] + 1, cur[j - 1] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, prev2[j - 2] + 1);
                cur[j] = v;
            }
            (prev2, prev, cur) = (prev, cur, prev2);
        }
        return prev[b.Length];
    }
}
