namespace Dravenhollow.Engine.Animation;

/// <summary>A named animation: keyframed curves on the animated object and its descendants.</summary>
public sealed class AnimationClip : IAsset
{
    private float _length;

    public AnimationClip() { }

    public AnimationClip(string name) { Name = name; }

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

    public List<AnimationCurve> Curves { get; set; } = new();
}
