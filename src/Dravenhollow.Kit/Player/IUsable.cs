namespace Dravenhollow.Kit.Player;

/// <summary>Something the player's use action can use (a pickup, a switch).</summary>
public interface IUsable
{
    void Use(PlayerCore user);
}
