using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Damage;

/// <summary>A prop that breaks after enough damage: its object is replaced by its broken form (or just removed).</summary>
public sealed class BreakableProp : Component, IDamageable
{
    public float HitPoints { get; set; } = 20f;

    /// <summary>What is left once broken (a template); nothing when empty.</summary>
    public SceneObject? BrokenReplacement { get; set; }

    public bool Broken { get; private set; }

    public void ApplyDamage(float amount)
    {
        if (Broken) return;
        HitPoints -= amount;
        if (HitPoints > 0f) return;
        Broken = true;
        if (BrokenReplacement is { } template && template) Instantiate(template, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }
}
