namespace Dravenhollow.Kit.Damage;

/// <summary>A scene prop that shots and blows damage (breakable, falling, explosive props).</summary>
public interface IDamageable
{
    void ApplyDamage(float amount);
}
