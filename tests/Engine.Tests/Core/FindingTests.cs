namespace Engine.Tests;

public class FindingTests : EngineTest
{
    public class Hull : Component
    {
        public readonly List<float> Hits = new();
        private void Damage(float amount) => Hits.Add(amount);
    }

    public sealed class Shield : Hull;

    public sealed class Deaf : Component;

    public interface ITargetable;

    public sealed class Module : Component, ITargetable;

    [Fact]
    public void SendUpwards_reaches_the_entity_and_its_ancestors_only_skipping_disabled_components()
    {
        var root = new Entity("root");
        var middle = new Entity("middle", root.Node);
        var leaf = new Entity("leaf", middle.Node);
        var sibling = new Entity("sibling", root.Node);
        var rootHull = root.Add<Hull>();
        var middleHull = middle.Add<Shield>();
        var disabled = middle.Add<Hull>();
        disabled.Enabled = false;
        var leafHull = leaf.Add<Hull>();
        var siblingHull = sibling.Add<Hull>();
        leaf.Add<Deaf>();

        var received = Messages.SendUpwards(leaf.Node, "Damage", 5f);

        Assert.Equal(3, received);
        Assert.Equal([5f], leafHull.Hits);
        Assert.Equal([5f], middleHull.Hits);
        Assert.Equal([5f], rootHull.Hits);
        Assert.Empty(disabled.Hits);
        Assert.Empty(siblingHull.Hits);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_message_without_receiver_is_no_error_unless_one_is_required(bool require, int errors)
    {
        var entity = new Entity("lonely");
        entity.Add<Deaf>();
        Assert.Equal(0, Messages.SendUpwards(entity.Node, "Damage", 1f, require));
        Assert.Equal(0, Messages.SendUpwards(entity.Node, "Damage", "wrong type"));
        Assert.Equal(errors, Logged.Count(l => l.Kind == LogKind.Error));
    }

    [Fact]
    public void Active_lists_live_components_in_creation_order_and_follows_changes()
    {
        var a = new Entity("a").Add<Module>();
        var b = new Entity("b").Add<Module>();
        var active = Registry.Active<Module>();
        Assert.Equal([a, b], active);

        var c = new Entity("c").Add<Module>();
        a.Enabled = false;
        Assert.Equal([b, c], active);
        a.Enabled = true;
        Assert.Equal([a, b, c], active);

        b.Entity.SetActive(false);
        Assert.Equal([a, c], active);
        Spawn.Destroy(c);
        Tick();
        Assert.Equal([a], active);
        Assert.Same(active, Registry.Active<Module>());
        Assert.Equal([a], Registry.Active<ITargetable>());
    }

    [Fact]
    public void Active_found_late_still_holds_earlier_components_in_order()
    {
        var hull = new Entity("a").Add<Hull>();
        var shield = new Entity("b").Add<Shield>();
        Assert.Equal([hull, shield], Registry.Active<Hull>());
        Assert.Equal([shield], Registry.Active<Shield>());
    }

    [Fact]
    public void FindFirst_prefers_live_components_and_can_look_at_inactive_ones()
    {
        var hidden = new Entity("hidden");
        hidden.SetActive(false);
        var inactive = hidden.Add<Module>();
        Assert.Null(Registry.FindFirst<Module>());
        Assert.Same(inactive, Registry.FindFirst<Module>(includeInactive: true));
        var live = new Entity("live").Add<Module>();
        Assert.Same(live, Registry.FindFirst<Module>());
    }

    [Fact]
    public void Looking_up_components_in_parents_and_children()
    {
        var root = new Entity("root");
        var child = new Entity("child", root.Node);
        var grandchild = new Entity("grand", child.Node);
        var other = new Entity("other", root.Node);
        var rootHull = root.Add<Hull>();
        var grandHull = grandchild.Add<Hull>();
        var otherHull = other.Add<Hull>();
        Assert.Same(rootHull, grandchild.Node.Parent!.Entity.GetInParent<Hull>());
        Assert.Same(grandHull, grandchild.GetInParent<Hull>());

        var found = new List<Hull>();
        root.GetInChildren(found);
        Assert.Equal([rootHull, grandHull, otherHull], found);

        child.SetActive(false);
        found.Clear();
        root.GetInChildren(found);
        Assert.Equal([rootHull, otherHull], found);
        Assert.Same(rootHull, grandchild.GetInParent<Hull>());
        Assert.Same(grandHull, grandchild.GetInParent<Hull>(includeInactive: true));
    }

    [RequireComponent(typeof(Hull))]
    public sealed class Turret : Component;

    [Fact]
    public void Adding_a_component_adds_what_it_requires_first_unless_present()
    {
        var bare = new Entity("bare");
        var turret = bare.Add<Turret>();
        Assert.IsType<Hull>(bare.Components[0]);
        Assert.Same(turret, bare.Components[1]);

        var withShield = new Entity("shielded");
        withShield.Add<Shield>();
        withShield.Add<Turret>();
        Assert.Equal(2, withShield.Components.Count);

        Assert.Throws<ArgumentException>(() => bare.Add(typeof(string)));
        Assert.Throws<ArgumentException>(() => bare.Add(typeof(Component)));
    }

    [Fact]
    public void FindChild_looks_at_direct_children_by_name()
    {
        var root = new Entity("root");
        var gun = new Entity("Gun", root.Node);
        new Entity("Barrel", gun.Node);
        Assert.Same(gun.Node, root.Node.FindChild("Gun"));
        Assert.Null(root.Node.FindChild("Barrel"));
    }

    [Fact]
    public void Layers_and_masks()
    {
        Layers.SetName(8, "Ships");
        Assert.Equal(8, Layers.Named("Ships"));
        Assert.Equal("Default", Layers.NameOf(0));
        var error = Assert.Throws<ArgumentException>(() => Layers.Named("Nope"));
        Assert.Contains("Nope", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Entity().Layer = 32);

        Layers.SetCollision(8, 9, false);
        Assert.False(Layers.Collide(9, 8));
        Assert.False(Layers.CollisionMaskOf(8).Has(9));
        Assert.True(Layers.CollisionMaskOf(8).Has(8));
        var mask = LayerMask.Of(1, 8);
        Assert.True(mask.Has(8));
        Assert.False(mask.Has(2));
        Assert.Equal(0b1_0000_0010, mask.Bits);
    }
}
