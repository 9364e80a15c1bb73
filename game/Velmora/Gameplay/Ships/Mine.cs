using Engine;
using Engine.Physics;

namespace Velmora.Gameplay;

/// <summary>Explodes when a ship of another team touches it, and when it dies for any other reason.</summary>
public class Mine : ShipModule, ITriggerEnter
{
    public float ExplosionRadius = 10f;
    public float ExplosionDamage = 100f;
    public float ExplosionPower;

    public void OnTriggerEnter(Collider other)
    {
        var ship = other.Entity.GetInParent<Ship>();
        if (ship is not null && ship.TeamIndex != TeamIndex)
            Die();
    }

    // Spares nobody: the mine's own ship is in the blast too. Its death is under way, so a refused value is reported
    // and the mine dies without a blast.
    public override void OnDeactivated()
    {
        if (AuthoredValues.Accepts(this, nameof(ExplosionRadius), ExplosionRadius, AuthoredRule.Positive)
            && AuthoredValues.Accepts(this, nameof(ExplosionDamage), ExplosionDamage, AuthoredRule.Finite))
            Explosion.Explode(Node.Position, ExplosionRadius, ExplosionPower, ExplosionDamage, null);
    }
}
