namespace Dravenhollow.Kit.Weapons;

/// <summary>A component beside an ammo pickup that runs first whenever the pickup is picked up.</summary>
public interface IPickUpHook
{
    void OnPickingUp(AmmoPickup pickup);
}
