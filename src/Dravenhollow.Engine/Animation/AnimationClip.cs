namespace Dravenhollow.Engine.Animation;

/// <summary>A named animation: keyframed curves on the animated object and its descendants.</summary>
public sealed class AnimationClip : IAsset
{
    private float _length;

    /// <summary>An empty clip (content fills it in).</summary>
    public AnimationClip() { }

    /// <summary>An empty clip with a name.</summary>
    public AnimationClip(string name) { Name = name; }

    /// <summary>The name content and players refer to it by.</summary>
    public string Name { get; set; } = "";

    /// <summary>Seconds one play lasts; unless set, the time of the latest key.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float max = 0f;
            foreach (var c in Curves) max = MathF.Max(max, c.Duration);
            return max;
        }
        set => _length = value;
    }

    /// <summary>Whether the legacy player repeats it (animation controller states say for themselves).</summary>
    public bool Loop { get; set; }

    /// <summary>The keyframed curves, one per transform property.</summary>
    public List<AnimationCurve> Curves { get; set; } = new();
}
