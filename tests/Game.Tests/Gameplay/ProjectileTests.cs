/*
 * Tests projectiles and explosions: when a shot ends, whom it damages, and how a blast spreads
 * damage and push. Some tests let a shot fly through physics for a number of frames, others call
 * ProjectileHit, Die or Explosion.Explode directly to pin down a single rule. Damage is read
 * either from ship modules or from DamageLog, a small component that records the amounts it
 * receives. Bullets do 10 damage throughout, which is where the expected 10 and 90 come from.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Velmora.Content;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class ProjectileTests : CombatTest
{
    /// <summary>
    /// The source is set after spawning and before the next frame, so the shot knows its ship
    /// before it first moves. A null source stands for a shot that belongs to no ship.
    /// </summary>
    private Projectile Fire(Vector3 position, float yaw, Ship? source = null)
    {
        var shot = Spawn.Instantiate(Content.Bullet, position, Orientation.FromYaw(yaw)).Get<Projectile>()!;
        shot.Source = source;
        return shot;
    }

    /// <summary>
    /// Makes a target that a blast or hit can find by its small collider and whose damage can be
    /// read back. Given a parent, it becomes a part of that node, which is how tests make it belong
    /// to a ship.
    /// </summary>
    private static DamageLog Receiver(string name, Vector3 position, Node? parent = null)
    {
        var entity = new Entity(name, parent);
        entity.Node.Position = position;
        entity.Add<SphereCollider>().Radius = 0.2f;
        return entity.Add<DamageLog>();
    }

    [Fact]
    public void A_projectile_dies_in_the_first_frame_past_its_time_and_a_zero_time_never_expires()
    {
        var timed = Fire(new Vector3(0f, 0.5f, 0f), 0f);
        var endless = Fire(new Vector3(0f, 0.5f, 50f), 0f);
        endless.TimeToLive = 0f;

        // 12 frames of 0.25 add up to exactly 3 seconds and the shot still lives; the 13th goes
        // past that and ends it. The limit itself therefore still counts as alive.
        FrameRunner.Advance(12, 0.25f);
        Assert.False(timed.IsDestroyed);
        FrameRunner.Advance(1, 0.25f);
        Assert.True(timed.IsDestroyed);
        FrameRunner.Advance(40, 0.25f);
        Assert.False(endless.IsDestroyed);
    }

    [Fact]
    public void A_projectile_dies_once_it_travelled_more_than_its_distance()
    {
        var shot = Fire(new Vector3(0f, 0.5f, 0f), 0f);
        shot.DistanceToLive = 9f;

        // The shot passes 9 units somewhere between frame 50 and frame 60, so the two checks
        // enclose the limit without relying on the exact frame.
        Tick(50);
        Assert.False(shot.IsDestroyed);
        Tick(10);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void A_shot_flies_through_its_own_ship_and_hits_the_next()
    {
        var own = Place(Hull(s => s.Module<ShipModule>("Own", new(0f, 0f, 1f), 0.5f, 100f, Grey)), Vector3.Zero);
        var enemy = Place(Hull(s => s.Module<ShipModule>("Enemy", Vector3.Zero, 0.5f, 100f, Grey)), new Vector3(0f, 0f, 8f), team: 1);
        Tick();
        // The shot starts behind its own module at Z = 1 and has to pass it to reach the enemy at
        // Z = 8. Only the enemy loses the 10.
        var shot = Fire(new Vector3(0f, 0.5f, -1f), 0f, own);

        Tick(60);

        Assert.Equal(100f, own.Modules[0].Health);
        Assert.Equal(90f, enemy.Modules[0].Health);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void A_rock_stops_a_torpedo_which_explodes_there()
    {
        var rock = new Entity("Rock") { Layer = CombatLayers.Obstacle };
        rock.Node.Position = new Vector3(0f, 0.5f, 5f);
        rock.Add<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        // The receiver stands beside the flight path and just before the rock, whose front face is
        // at Z = 4.5. A single entry well below a full hit shows that it got the blast alone.
        var nearby = Receiver("Nearby", new Vector3(0.8f, 0.5f, 4f));
        var torpedo = Spawn.Instantiate(Content.Torpedo, new Vector3(0f, 0.5f, 0f), Quaternion.Identity).Get<Projectile>()!;

        Tick(90);

        Assert.True(torpedo.IsDestroyed);
        Assert.Single(nearby.Received);
        Assert.InRange(nearby.Received[0], 10f, 30f);
        Assert.NotNull(Registry.FindFirst<AutoDestroyPS>());
    }

    /// <summary>
    /// Of the four cases only a solid hit on something outside any ship does damage. A trigger
    /// contact with such an object is ignored, and a part of the source ship is spared either way.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    public void Hits_damage_what_belongs_to_no_ship_only_when_solid_and_never_the_own_ship(bool ownShip, bool hard, bool damages)
    {
        var source = Place(Hull(_ => { }), Vector3.Zero);
        var target = ownShip ? Receiver("Part", Vector3.Zero, source.Node) : Receiver("Rock", new Vector3(20f, 0f, 0f));
        var shot = Fire(new Vector3(0f, 0.5f, 30f), 0f, source);

        // The hit is reported by hand with the shot 30 units away, so physics has no part in the
        // result. A hit that does no damage must not use up the shot either.
        shot.ProjectileHit(target.Entity, hard);

        Assert.Equal(damages ? [10f] : [], target.Received);
        Assert.Equal(damages, shot.IsDead);
    }

    [Fact]
    public void A_shot_of_another_ship_damages_even_by_a_trigger()
    {
        var other = Place(Hull(_ => { }), Vector3.Zero, team: 1);
        var part = Receiver("Part", Vector3.Zero, other.Node);

        // With the target on another ship a trigger contact is enough, unlike the rock case, where
        // the hit has to be solid.
        Fire(new Vector3(0f, 0.5f, 30f), 0f).ProjectileHit(part.Entity, false);

        Assert.Equal([10f], part.Received);
    }

    [Fact]
    public void A_projectile_explodes_once_however_often_it_is_killed()
    {
        var nearby = Receiver("Nearby", new Vector3(1f, 0.5f, 30f));
        var torpedo = Spawn.Instantiate(Content.Torpedo, new Vector3(0f, 0.5f, 30f), Quaternion.Identity).Get<Projectile>()!;
        Tick();

        // The first Die explodes; the hit and the second Die come after death and must add nothing
        // to the log.
        torpedo.Die();
        torpedo.ProjectileHit(nearby.Entity, true);
        torpedo.Die();

        Assert.Single(nearby.Received);
    }

    [Fact]
    public void An_explosion_falls_off_linearly_to_the_transform_and_damages_each_transform_once()
    {
        var centre = new Vector3(0f, 10f, 0f);
        var atCentre = Receiver("AtCentre", centre);
        var halfway = Receiver("Halfway", centre + new Vector3(5f, 0f, 0f));
        var edge = Receiver("Edge", centre + new Vector3(0f, 0f, 9.9f));
        // The transform lies at 10.1, outside the radius of 10, but the collider of radius 0.2
        // reaches in to 9.9. The target is therefore found, and its share is held at 0 where 1 -
        // 10.1 / 10 would be negative.
        edge.Node.Position = centre + new Vector3(0f, 0f, 10.1f);
        // A second collider on the same transform must not double the damage: one entry of 100 x
        // (1 - 5 / 10) = 50 is expected.
        halfway.Entity.Add<BoxCollider>().Size = Vector3.One;
        var module = new Entity("Module").Add<DamageLog>();
        // The parts are separate transforms under one module, so each sends its own damage upward.
        // The module logs two entries although both parts also have a log of their own.
        Receiver("PartA", centre + new Vector3(-2f, 0f, 0f), module.Node);
        Receiver("PartB", centre + new Vector3(-2f, 0f, 1f), module.Node);
        Tick();

        Explosion.Explode(centre, 10f, 0f, 100f, null);

        Assert.Equal([100f], atCentre.Received);
        Assert.Equal([50f], halfway.Received);
        Assert.Equal([0f], edge.Received);
        Assert.Equal(2, module.Received.Count);
    }

    [Fact]
    public void An_explosion_pushes_bodies_by_the_falloff_and_only_what_the_limit_allows_is_touched()
    {
        var body = new Entity("Body");
        body.Node.Position = new Vector3(2f, 0f, 0f);
        var rigid = body.Add<Body>();
        rigid.Mass = 2f;
        // Gravity and drag are switched off so that the impulse alone decides the velocity read at
        // the end.
        rigid.UseGravity = false;
        rigid.Drag = 0f;
        body.Add<SphereCollider>().Radius = 0.2f;
        var inside = body.Add<DamageLog>();
        var other = Receiver("Other", new Vector3(-2f, 0f, 0f));
        Tick();

        // Each call names one allowed node. Both targets are 2 from the centre and would get 100 x
        // 0.8 = 80 from both calls if the limit were ignored, so a single entry in each log proves
        // it.
        Explosion.Explode(Vector3.Zero, 10f, 0f, 100f, [other.Node]);
        Explosion.Explode(Vector3.Zero, 10f, 5f, 100f, [body.Node]);

        Assert.Equal([80f], other.Received);
        Assert.Equal([80f], inside.Received);
        // An impulse of 5 · 0.8 = 4 on a mass of 2.
        Tick();
        Assert.Equal(2f, rigid.Velocity.X, 3);
    }

    /// <summary>
    /// Damage is found by its name through the message system, not through an interface, so
    /// renaming it would leave the logs empty.
    /// </summary>
    private sealed class DamageLog : Component
    {
        public readonly List<float> Received = [];

        public void Damage(float amount) => Received.Add(amount);
    }
}
