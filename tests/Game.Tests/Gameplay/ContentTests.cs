/*
 * Tests the shipped ship, mob and shot templates as they are, rather than hulls made up for a
 * test. One theory inspects the assembled components; the battle scenarios place two ships,
 * silence their guns, run a fixed number of frames and compare health by fractions, so that
 * moderate retuning does not break them. The last theory measures shots through a camera and
 * spawns nothing but that camera.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Orn.AssetValidation;
using Velmora.Gameplay;

namespace Game.Tests.Gameplay;

public class ContentTests : CombatTest
{
    [Theory]
    [InlineData("Gunboat")]
    [InlineData("Raider")]
    [InlineData("Tender")]
    public void Every_ship_model_comes_alive_with_all_its_modules_and_its_required_references_set(string model)
    {
        // The model is looked up as a property name, so renaming the property makes this case
        // throw instead of failing to compile.
        var template = (Template)typeof(Velmora.Content.CombatContent).GetProperty(model)!.GetValue(Content)!;
        var ship = Place(template, Vector3.Zero);
        Tick(2);

        var modules = new List<ShipModule>();
        ship.Entity.GetInChildren(modules);
        Assert.True(ship.IsAlive);
        // List equality includes order, so the ship must keep its modules in the order the
        // hierarchy yields them.
        Assert.Equal(modules, ship.Modules);
        Assert.InRange(ship.Abilities.Count, 1, 3);
        Assert.Empty(Logged);
        var components = new List<Component>();
        ship.Entity.GetInChildren(components, includeInactive: true);
        // Collects each public field marked ExpectNotNull that is null, on inactive components
        // too, as "Entity.Field", so one failure names all the gaps.
        var missing = components
            .SelectMany(c => c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.IsDefined(typeof(ExpectNotNullAttribute)) && f.GetValue(c) is null)
                .Select(f => $"{c.Entity.Name}.{f.Name}"))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_pursuer_running_into_a_tenders_mines_is_hurt_by_them()
    {
        var tender = Place(Content.Tender, Vector3.Zero);
        var pursuer = Place(Content.Gunboat, new Vector3(0f, 0f, -9f), team: 1);
        // With the guns silent, no shot can hurt the pursuer or set the mines off early.
        pursuer.ShipOptions.AutoShoot = tender.ShipOptions.AutoShoot = false;
        pursuer.SetMoveVector(new Vector2(0f, 1f));

        Tick(120);

        Assert.DoesNotContain(tender.Modules, m => m is Mine);
        Assert.True(pursuer.ValidHealth < pursuer.ValidMaxHealth);
    }

    // A skiff sails from astern at the tender's stern, at x across it, on a course slanted by the given degrees.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.7f, 0f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(0f, -30f)]
    [InlineData(0.9f, 45f)]
    [InlineData(-0.9f, -45f)]
    [InlineData(0.5f, -20f)]
    public void A_skiff_ramming_a_silent_tenders_stern_sets_a_mine_off_and_pays_for_it_while_the_tender_stays_afloat(float x, float slant)
    {
        var tender = Place(Content.Tender, Vector3.Zero);
        var aimedAt = new Vector3(x, 0f, -2.5f);
        var course = Orientation.ForwardOf(slant);
        // Starting nine units back along the course makes the skiff head through aimedAt: with no
        // slant that is z -2.5 - 9 = -11.5.
        var skiff = Place(Velmora.Content.MobTemplates.BuildSkiff(Content), aimedAt - course * 9f, yaw: slant, team: 10);
        tender.ShipOptions.AutoShoot = skiff.ShipOptions.AutoShoot = false;
        tender.ShipOptions.AutoAim = skiff.ShipOptions.AutoAim = false;
        Tick(2);
        // Counted before the skiff gets under way, since a mine that goes off leaves the ship's
        // module list.
        var mines = tender.Modules.Count(m => m is Mine);
        skiff.SetMoveVector(new Vector2(course.X, course.Z));

        Tick(180);

        Assert.True(tender.Modules.Count(m => m is Mine) < mines, "No mine went off.");
        // Either outcome passes: sunk, or afloat with at most half its health.
        Assert.True(!skiff.IsAlive || skiff.ValidHealthAmount <= 0.5f, $"The skiff is afloat with {skiff.ValidHealthAmount:P0} of its health.");
        Assert.True(tender.IsAlive && tender.ValidHealthAmount > 0.5f, $"The tender is {(tender.IsAlive ? "afloat" : "sunk")} with {tender.ValidHealthAmount:P0} of its health.");
        // Mines are left out, as they are meant to be spent; every other module still fitted must
        // keep three quarters of its health.
        Assert.All(tender.Modules.Where(m => m is not Mine), m => Assert.True(m.HealthAmount >= 0.75f, $"{m.Entity.Name} is down to {m.Health} of {m.MaxHealth}."));
    }

    // A gunboat alongside, its side a unit or so from the tender's hull, amidships or level with the mines.
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(-4.5f)]
    public void A_tender_sinking_beside_a_gunboat_takes_its_mines_with_it_without_sinking_the_gunboat(float z)
    {
        var tender = Place(Content.Tender, Vector3.Zero, team: 1);
        var gunboat = Place(Content.Gunboat, new Vector3(3.2f, 0f, z));
        tender.ShipOptions.AutoShoot = gunboat.ShipOptions.AutoShoot = false;
        Tick(2);

        tender.Die();
        Tick(3);

        // An empty list shows that the mines went with the rest of the ship within three ticks, so
        // their blasts are included in the gunboat's health below.
        Assert.Empty(tender.Modules);
        Assert.True(gunboat.IsAlive && gunboat.ValidHealthAmount > 0.5f, $"The gunboat is {(gunboat.IsAlive ? "afloat" : "sunk")} with {gunboat.ValidHealthAmount:P0} of its health.");
    }

    [Fact]
    public void A_raiders_torpedo_at_a_skiff_against_its_bow_hurts_the_skiff_far_more_than_the_raider()
    {
        var raider = Place(Content.Raider, Vector3.Zero);
        // Turned by 180 degrees, the skiff lies bow to bow with the raider, which puts the raider
        // itself close to the torpedo's blast.
        var skiff = Place(Velmora.Content.MobTemplates.BuildSkiff(Content), new Vector3(0f, 0f, 3.8f), yaw: 180f, team: 10);
        raider.ShipOptions.AutoShoot = skiff.ShipOptions.AutoShoot = false;
        Tick(2);
        var skiffHealth = skiff.Modules.Sum(m => m.Health);

        raider.UseAbility(raider.Abilities.IndexOf(AbilityType.Torpedo));
        Tick(30);

        // Half a second is enough for the torpedo to be gone, so the health read next is final as
        // far as it is concerned.
        Assert.Null(Registry.FindFirst<Projectile>());
        // The sum covers the modules still fitted, so one that was destroyed and removed counts as
        // lost in full.
        Assert.True(skiffHealth - skiff.Modules.Sum(m => m.Health) >= 50f || !skiff.IsAlive, "The torpedo barely touched the skiff.");
        Assert.True(raider.IsAlive);
        Assert.All(raider.Modules, m => Assert.True(m.HealthAmount >= 2f / 3f, $"The raider's {m.Entity.Name} is down to {m.Health} of {m.MaxHealth}."));
    }

    [Theory]
    [InlineData("Bullet", 6f)]
    [InlineData("Torpedo", 10f)]
    public void Shots_are_drawn_large_enough_to_follow_at_the_chase_camera_as_far_off_as_a_ship_ahead(string shot, float pixels)
    {
        // The pixel limits hold only for a fixed screen size.
        Engine.Visuals.Screen.SetSize(1280, 720);
        var camera = new Entity("Camera").Add<Engine.Visuals.ViewCamera>();
        var offset = new Engine.Visuals.RigCamera().FollowOffset;
        camera.Node.Position = offset;
        // The camera sits at the default follow offset from a ship taken to be at the origin, and
        // looks back at it along -offset.
        camera.Node.Rotation = Orientation.LookRotation(-offset, Vector3.UnitY);
        var template = (Template)typeof(Velmora.Content.CombatContent).GetProperty(shot)!.GetValue(Content)!;
        var drawn = template.Get<Engine.Visuals.MeshView>()!;

        // Forty units ahead of the ship: beyond every turret's and launcher's reach.
        var at = new Vector3(0f, 0f, 40f);
        // Both edges of the shot are projected and their distance taken: a shot 1 unit wide is
        // measured from x -0.5 to 0.5. The sign depends on the view, hence the Abs below.
        var half = drawn.Size.X / 2f;
        var across = camera.WorldToScreen(at + new Vector3(half, 0f, 0f)).X - camera.WorldToScreen(at - new Vector3(half, 0f, 0f)).X;

        Assert.True(Math.Abs(across) >= pixels, $"A {shot} is {Math.Abs(across)} px across.");
        Assert.False(drawn.IsLit);
    }
}
