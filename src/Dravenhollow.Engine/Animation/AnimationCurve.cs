using System.Numerics;

namespace Dravenhollow.Engine.Animation;

/// <summary>
/// Keyframes of one property of one transform: the animated object itself (empty path) or a
/// descendant named by a path such as "Hinge/Door". Values between keys are interpolated linearly;
/// before the first key and after the last the end values hold.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private List<Keyframe> _keys = new();
    private bool _sorted;

    /// <summary>Path from the animated object to the transform moved; empty for the object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>The property of the transform it moves.</summary>
    public AnimatedProperty Property { get; set; }

    /// <summary>The keys; sorted by time when the curve is first played (change a curve before it plays).</summary>
    public List<Keyframe> Keys
    {
        get => _keys;
        set { _keys = value ?? new(); _sorted = false; }
    }

    /// <summary>Time of the last key.</summary>
    public float Duration => Keys.Count == 0 ? 0f : SortedKeys()[^1].Time;

    /// <summary>The value at a time; false when the curve has no keys.</summary>
    public bool TryEvaluate(float time, out Vector3 value)
    {
        var keys = SortedKeys();
        int n = keys.Count;
        if (n == 0) { value = default; return false; }
        if (time <= keys[0].Time) { value = keys[0].Value; return true; }
        if (time >= keys[n - 1].Time) { value = keys[n - 1].Value; return true; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        value = span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        return true;
    }

    private List<Keyframe> SortedKeys()
    {
        if (_sorted) return _keys;
        // Content lists keys in order as a rule; a stable insertion sort keeps equal times as written.
        var keys = _keys;
        for (int i = 1; i < keys.Count; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
        _sorted = true;
        return keys;
    }
}
