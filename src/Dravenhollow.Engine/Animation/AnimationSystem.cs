using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Animation;

/// <summary>
/// Advances the active animators and legacy animation players once a frame, after the per-frame calls,
/// routines and delayed calls, and writes their poses onto the transforms.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameClock _clock;
    private readonly List<IAnimated> _active = new();

    internal AnimationSystem(GameClock clock) { _clock = clock; }

    /// <summary>Animators and players being advanced.</summary>
    public int ActiveCount => _active.Count;

    internal void Add(IAnimated a)
    {
        if (a.AnimationSlot >= 0) return;
        a.AnimationSlot = _active.Count;
        _active.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        int slot = a.AnimationSlot;
        if (slot < 0) return;
        var last = _active[^1];
        _active[slot] = last;
        last.AnimationSlot = slot;
        _active.RemoveAt(_active.Count - 1);
        a.AnimationSlot = -1;
    }

    /// <inheritdoc/>
    public void AfterFrame(float delta)
    {
        float real = _clock.RealDelta;
        for (int i = 0; i < _active.Count; i++) _active[i].Advance(delta, real);
    }
}
