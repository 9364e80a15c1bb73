using Engine;
using Engine.Physics;
using Engine.Visuals;
using Velmora.Gameplay;

namespace Velmora.Content;

/// <summary>
/// The shots: a turret's bullet and the guided torpedo of the launcher ability. Each is drawn unlit and larger than
/// it hits, so that at the chase camera a bullet shows as a bright dot of 6 px or more and a torpedo of 10 px or more
/// across a 1280x720 window as far as 40 units ahead of the ship, beyond the reach of any gun.
/// </summary>
public static class ProjectileTemplates
{
    private static readonly Material Glowing = new(Shaders.Unlit, "Shot");

    // Shots are light beside the light hulls, so that a hit or a blast does not shove a ship about.
    private static class Bullet
    {
        public const float Mass = 0.01f;
        public const float Radius = 0.15f;
        public const float Shown = 0.6f;
        public const float Speed = 10f;
        public const float TimeToLive = 3f;
        public const float Damage = 10f;
        public static readonly Color Colour = new(1f, 0.95f, 0.45f);
    }

    private static class Torpedo
    {
        public const float Mass = 0.03f;
        public const float Radius = 0.25f;
        public const float Shown = 1f;
        public const float StartForce = 6f;
        public const float ContinuousForce = 4f;
        public const float AverageSpeed = 8f;
        public const float TimeToLive = 4f;
        public const float Damage = 20f;
        // The blast spares nobody, the launching ship included, and a torpedo may hit a ship against its own bow: so
        // it takes the module hit and those beside it, not the launcher's turrets half a unit from the muzzle.
        public const float ExplosionRadius = 1.5f;
        // With the hit's own damage about half of a gunboat turret's health, and all of a skiff's gun.
        public const float ExplosionDamage = 45f;
        public const float ExplosionPower = 0.5f;
        public static readonly Color Colour = new(1f, 0.3f, 0.2f);
    }

    public static Template BuildBullet() => Template.Build("Bullet", root =>
    {
        var projectile = Shot(root, Bullet.Mass, Bullet.Radius, Bullet.Shown, Bullet.Colour);
        projectile.AimType = Projectile.GuidanceType.Unguided;
        projectile.StartForce = Bullet.Speed;
        projectile.AverageSpeedForAim = Bullet.Speed;
        projectile.TimeToLive = Bullet.TimeToLive;
        projectile.DamageOnHit = Bullet.Damage;
    });

    public static Template BuildTorpedo(Template explosion) => Template.Build("Torpedo", root =>
    {
        var projectile = Shot(root, Torpedo.Mass, Torpedo.Radius, Torpedo.Shown, Torpedo.Colour);
        projectile.AimType = Projectile.GuidanceType.Guided;
        projectile.StartForce = Torpedo.StartForce;
        projectile.ContinuousForce = Torpedo.ContinuousForce;
        projectile.AverageSpeedForAim = Torpedo.AverageSpeed;
        projectile.TimeToLive = Torpedo.TimeToLive;
        projectile.DamageOnHit = Torpedo.Damage;
        projectile.ExplosionPrefab = explosion;
        projectile.ExplosionRadius = Torpedo.ExplosionRadius;
        projectile.ExplosionDamage = Torpedo.ExplosionDamage;
        projectile.ExplosionPower = Torpedo.ExplosionPower;
    });

    // The collider sits on the root beside the projectile, so a shield's field finds the projectile on what entered it.
    private static Projectile Shot(Entity root, float mass, float radius, float shown, Color colour)
    {
        root.Layer = CombatLayers.Projectile;
        var body = root.Add<Body>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.UseGravity = false;
        body.Locks = BodyLocks.PositionY;
        root.Add<SphereCollider>().Radius = radius;
        var mesh = root.Add<MeshView>();
        mesh.Kind = PrimitiveKind.Sphere;
        mesh.Size = new System.Numerics.Vector3(shown);
        mesh.Color = colour;
        mesh.Material = Glowing;
        return root.Add<Projectile>();
    }
}
