/*
 * Checks how HUD labels mirror ships and modules: their anchor position, health numbers, bar
 * colour, ownership flag and removal. Each test that reads a label places a ship built by
 * ThreePlainModules and ticks so that the label exists, then reads its view model or child nodes.
 * After damage or death the tests tick again before they assert.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Gameplay;
using Velmora.UI;

namespace Game.Tests.Hud;

public class ShipLabelTests : HudTest
{
    /// <summary>
    /// Three modules of 100 health each give a raw total of 300, which the expected label numbers
    /// are worked from.
    /// </summary>
    private Template ThreePlainModules() => Hull(ship =>
    {
        ship.Module<ShipModule>("A", new(0f, 0f, -1f), 0.4f, 100f, Grey);
        ship.Module<ShipModule>("B", new(0f, 0f, 0f), 0.4f, 100f, Grey);
        ship.Module<ShipModule>("C", new(0f, 0f, 1f), 0.4f, 100f, Grey);
    });

    /// <summary>
    /// Single throws unless exactly one label belongs to the ship, so a lookup also proves there is
    /// no duplicate. A child of LabelHolder without a ShipLabel would fail here on the null.
    /// </summary>
    private ShipLabel LabelOf(Ship ship) =>
        LabelHolder.Node.Children.Select(child => child.Entity.Get<ShipLabel>()).Single(label => label!.Ship == ship)!;

    private static Image Fill(ShipLabel label) => label.Node.FindChild("HealthBar")!.FindChild("Fill")!.Entity.Get<Image>()!;

    private static float Value(Component label, string name) => label.Entity.Get<ViewModel>()!.GetFloat(name)!.Value;

    [Theory]
    [InlineData(17.5f, 52f)]
    [InlineData(16.5f, 54f)]
    public void A_starting_ship_gets_a_label_that_follows_its_anchor_and_rounds_its_health_halves_to_even(float lastDamage, float shownHealth)
    {
        var ship = Place(ThreePlainModules(), new Vector3(3f, 0f, 5f));
        Tick(2);
        ship.Modules[0].Damage(70f);
        ship.Modules[1].Damage(70f);
        // The label counts the health above 90 of the 300: damage of 70 + 70 + 17.5 leaves 142.5,
        // so 52.5 shows as 52, and 16.5 leaves 53.5, shown as 54. Rounding halves up would give 53
        // in the first case.
        ship.Modules[2].Damage(lastDamage);
        Tick(2);

        var label = LabelOf(ship);
        var expected = Camera.WorldToViewport(ship.LabelAnchorPoint!.Position);
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(Value(label, "anchor-x"), Value(label, "anchor-y")));
        Assert.Equal(shownHealth, Value(label, "health"));
        Assert.Equal(210f, Value(label, "health-max"));
        Assert.Equal(ship.ValidHealthAmount, Value(label, "health-level"));
        Assert.True(label.Entity.Get<ViewModel>()!.GetBoolean("is-mine")!.Value);
        var numbers = label.Node.FindChild("Numbers")!;
        Assert.Equal(shownHealth.ToString(CultureInfo.InvariantCulture), numbers.FindChild("Health")!.Entity.Get<Text>()!.Value);
        Assert.Equal("210", numbers.FindChild("HealthMax")!.Entity.Get<Text>()!.Value);
    }

    [Fact]
    public void An_enemy_ships_label_is_not_mine_and_goes_with_its_ship()
    {
        var ship = Place(ThreePlainModules(), Vector3.Zero, team: 1);
        Tick(2);
        var label = LabelOf(ship);
        Assert.False(label.Entity.Get<ViewModel>()!.GetBoolean("is-mine")!.Value);
        var mine = Place(ThreePlainModules(), new Vector3(10f, 0f, 0f));
        Tick(2);
        Assert.NotEqual(Fill(LabelOf(mine)).Color, Fill(label).Color);

        ship.Die();
        Tick(2);

        Assert.True(label.IsDestroyed);
        // The survivor is the label of the second ship, so a death removes just its own label.
        Assert.Single(LabelHolder.Node.Children);
    }

    [Fact]
    public void A_module_label_shows_the_modules_share_of_health_and_goes_when_its_ship_dies()
    {
        var ship = Place(ThreePlainModules(), Vector3.Zero);
        Tick(2);
        var module = ship.Modules[1];
        var label = Controller.CreateModuleLabel(module, module.LabelAnchorPoint!);
        module.Damage(25f);
        Tick(2);

        Assert.Same(LabelHolder.Node, label.Node.Parent);
        Assert.Equal(0.75f, Value(label, "health-level"), 5);
        var expected = Camera.WorldToViewport(module.LabelAnchorPoint!.Position);
        Assert.Equal(expected.X, Value(label, "anchor-x"), 5);
        Assert.True(label.Entity.Get<ViewModel>()!.GetBoolean("is-mine")!.Value);

        ship.Die();
        Tick(2);
        Assert.True(label.IsDestroyed);
        // The holder is empty because the ship's own label goes together with the module label.
        Assert.Empty(LabelHolder.Node.Children);
    }

    [Fact]
    public void A_label_view_model_without_a_health_number_reports_the_missing_property()
    {
        // The prefab must be replaced before the ship is placed, since the ship's label is built
        // from it. The table leaves out the health numbers but keeps the other properties.
        Controller.ShipLabelPrefab = Template.Build("PartialLabel", root =>
        {
            var table = new TableBuilder();
            table.Root.Float("anchor-x").Float("anchor-y").Boolean("is-mine").Float("health-level");
            var view = root.Add<ViewModel>();
            view.SetTable(table.Build());
            root.Add<ShipLabel>().LabelView = view;
        });
        Place(ThreePlainModules(), Vector3.Zero);

        Tick(3);

        Assert.Contains(Logged, line => line.Contains("Property 'health' of type Float not found"));
    }
}
