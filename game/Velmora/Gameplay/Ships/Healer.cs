/*
 * Adds a fixed amount to each module registered with the ship at that moment, then returns a
 * finished task. Without a ship only the animation plays.
 */
using Engine.Visuals;
using Orn.AssetValidation;

namespace Velmora.Gameplay;

/// <summary>Heals every module of its ship, itself included.</summary>
public class Healer : ShipModule
{
    public float HealPerModule = 50f;

    [ExpectNotNull] public ClipPlayer? HealAnimation;

    public override Task ActivateAbility()
    {
        if (MyShip is { } ship)
            foreach (var module in ship.Modules)
                module.Heal(HealPerModule);
        HealAnimation?.Play();
        return Task.CompletedTask;
    }
}
