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
        var template = (Template)typeof(Velmora.Content.CombatContent).GetProperty(model)!.GetValue(Content)!;
        var ship = Place(template, Vector3.Zero);
        Tick(2);

        var modules = new List<ShipModule>();
        ship.Entity.GetInChildren(modules);
        Assert.True(ship.IsAlive);
        Assert.Equal(modules, ship.Modules);
        Assert.InRange(ship.Abilities.Count, 1, 3);
        Assert.Empty(Logged);
        var components = new List<Component>();
        ship.Entity.GetInChildren(components, includeInactive: true);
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
        pursuer.ShipOptions.AutoShoot = tender.ShipOptions.AutoShoot = false;
        pursuer.SetMoveVector(new Vector2(0f, 1f));

        Tick(120);

        Assert.DoesNotContain(tender.Modules, m => m is Mine);
        Assert.True(pursuer.ValidHealth < pursuer.ValidMaxHealth);
    }

    [Theory]
    [InlineData("Bullet", 6f)]
    [InlineData("Torpedo", 10f)]
    public void Shots_are_drawn_large_enough_to_follow_at_the_chase_camera_as_far_off_as_a_ship_ahead(string shot, float pixels)
    {
        Engine.Visuals.Screen.SetSize(1280, 720);
        var camera = new Entity("Camera").Add<Engine.Visuals.ViewCamera>();
        var offset = new Engine.Visuals.RigCamera().FollowOffset;
        camera.Node.Position = offset;
        camera.Node.Rotation = Orientation.LookRotation(-offset, Vector3.UnitY);
        var template = (Template)typeof(Velmora.Content.CombatContent).GetProperty(shot)!.GetValue(Content)!;
        var drawn = template.Get<Engine.Visuals.MeshView>()!;

        // Forty units ahead of the ship: beyond every turret's and launcher's reach.
        var at = new Vector3(0f, 0f, 40f);
        var half = drawn.Size.X / 2f;
        var across = camera.WorldToScreen(at + new Vector3(half, 0f, 0f)).X - camera.WorldToScreen(at - new Vector3(half, 0f, 0f)).X;

        Assert.True(Math.Abs(across) >= pixels, $"A {shot} is {Math.Abs(across)} px across.");
        Assert.False(drawn.IsLit);
    }
}
