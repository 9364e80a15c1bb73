using Velmora.Controllers;

namespace Velmora.Content;

/// <summary>The arena's ship tuning, edited on its battle controller: the values it changes from the controller's own.</summary>
public static class BattleTuning
{
    // With the ships' drag a full-speed head-on ram between gunboats costs each about a seventh of its health, a
    // fifth when one runs on its speed-up: ramming hurts, but it is not how a fight is won.
    public const float CollisionDamage = 12f;

    public static void Apply(BattleController battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        battle.CollisionDamage = CollisionDamage;
    }
}
