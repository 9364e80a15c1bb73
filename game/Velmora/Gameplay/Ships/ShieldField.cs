using Engine;
using Engine.Physics;

namespace Velmora.Gameplay;

/// <summary>The shield's field: enemy projectiles that enter it die.</summary>
public sealed class ShieldField : Component, ITriggerEnter
{
    /// <summary>Set by its shield.</summary>
    public Ship? MyShip { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.TryGet<Projectile>(out var projectile) && projectile.Source != MyShip)
            projectile.Die();
    }
}
