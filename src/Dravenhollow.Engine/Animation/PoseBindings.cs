using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Animation;

/// <summary>Finds the transforms that the curves of an animated object name, once, and writes sampled values onto them.</summary>
internal sealed class PoseBindings
{
    private readonly Dictionary<string, Transform?> _found = new(StringComparer.Ordinal);

    public void Clear() => _found.Clear();

    /// <summary>The transform at a path below the root (the root for an empty path); none when missing or destroyed.</summary>
    public Transform? Resolve(Transform root, string path)
    {
        if (path.Length == 0) return root;
        if (_found.TryGetValue(path, out var t) && (t is null || !t.IsDestroyed)) return t;
        t = root.Find(path);
        _found[path] = t;
        return t;
    }

    public static Vector3 Read(Transform t, AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPosition => t.LocalPosition,
        AnimatedProperty.LocalEulerAngles => t.LocalEulerAngles,
        _ => t.LocalScale,
    };

    public static void Write(Transform t, AnimatedProperty property, Vector3 value)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition: t.LocalPosition = value; break;
            case AnimatedProperty.LocalEulerAngles: t.LocalRotation = Rotations.Euler(value); break;
            default: t.LocalScale = value; break;
        }
    }

    /// <summary>Where in a clip of a length a play time falls: wrapped when looping, else held at the ends.</summary>
    public static float ClipTime(float time, float length, bool loop)
    {
        if (length <= 0f) return 0f;
        if (loop) return GameMath.Repeat(time, length);
        return Math.Clamp(time, 0f, length);
    }

    /// <summary>Writes a clip's pose at a time, blended over what is there by a weight.</summary>
    public void Apply(Transform root, AnimationClip clip, float time, float weight)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (!c.TryEvaluate(time, out var v)) continue;
            Put(root, c.Path, c.Property, v, weight);
        }
    }

    /// <summary>Writes the cross-fade of two clips' poses (<paramref name="k"/> 0 all the first, 1 all the second).</summary>
    public void ApplyBlend(Transform root, AnimationClip? a, float ta, AnimationClip? b, float tb, float k, float weight)
    {
        if (a is not null)
        {
            foreach (var ca in a.Curves)
            {
                if (!ca.TryEvaluate(ta, out var va)) continue;
                var cb = b is null ? null : Match(b, ca);
                if (cb is not null && cb.TryEvaluate(tb, out var vb)) va = Vector3.Lerp(va, vb, k);
                Put(root, ca.Path, ca.Property, va, weight);
            }
        }
        if (b is null) return;
        foreach (var cb in b.Curves)
        {
            if (a is not null && Match(a, cb) is not null) continue;
            if (cb.TryEvaluate(tb, out var vb)) Put(root, cb.Path, cb.Property, vb, weight);
        }
    }

    private static AnimationCurve? Match(AnimationClip clip, AnimationCurve like)
    {
        foreach (var c in clip.Curves)
            if (c.Property == like.Property && string.Equals(c.Path, like.Path, StringComparison.Ordinal)) return c;
        return null;
    }

    private void Put(Transform root, string path, AnimatedProperty property, Vector3 value, float weight)
    {
        var t = Resolve(root, path);
        if (t is null) return;
        if (weight < 1f) value = Vector3.Lerp(Read(t, property), value, Math.Clamp(weight, 0f, 1f));
        Write(t, property, value);
    }
}
