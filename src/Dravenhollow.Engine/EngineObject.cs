namespace Dravenhollow.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to
/// none, so game code can test references with <c>if (x)</c> or <c>x != null</c>
/// and a reference to something destroyed reads as empty.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has really been destroyed (at the end of the frame it was destroyed in).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>Display name; for scene objects the object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>Equal when both are the same live object, or when both are none (null or destroyed).</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of <c>==</c>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>A live object is true; none and destroyed objects are false.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True for none and for destroyed objects.</summary>
    public static bool IsNone(EngineObject? o) => o is null || o.IsDestroyed;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    /// <inheritdoc/>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc/>
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
