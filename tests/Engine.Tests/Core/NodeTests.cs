using System.Numerics;

namespace Engine.Tests;

public class NodeTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void Yaw_turns_clockwise_from_above_with_forward_sin_cos(float yaw, float x, float z)
    {
        var node = new Entity().Node;
        node.Yaw = yaw;
        Near(new Vector3(x, 0, z), node.Forward);
        Near(Vector3.Cross(Vector3.UnitY, node.Forward), node.Right);
        Assert.Equal(yaw, node.Yaw, 3);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(360f, 0f)]
    public void Yaw_reads_back_in_zero_to_360(float set, float read)
    {
        var node = new Entity().Node;
        node.Yaw = set;
        Assert.Equal(read, node.Yaw, 3);
    }

    [Fact]
    public void Setting_forward_looks_along_it_with_world_up()
    {
        var node = new Entity().Node;
        node.Forward = new Vector3(1, 1, 0);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), node.Forward);
        Assert.True(node.Up.Y > 0f);
        Assert.True(MathF.Abs(node.Right.Y) < 1e-4f);
    }

    [Fact]
    public void Child_pose_composes_with_the_parent_and_survives_reparenting()
    {
        var parent = new Entity("p").Node;
        parent.Position = new Vector3(10, 0, 0);
        parent.Yaw = 90f;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("c", parent).Node;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalYaw = 90f;

        Near(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(180f, child.Yaw, 3);

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(180f, child.Yaw, 3);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(10, 0, -24), child.Position);
    }

    [Fact]
    public void Setting_a_world_position_under_a_parent_lands_there()
    {
        var parent = new Entity("p").Node;
        parent.Position = new Vector3(1, 2, 3);
        parent.Yaw = 45f;
        var child = new Entity("c", parent).Node;
        child.Position = new Vector3(-4, 5, 6);
        Near(new Vector3(-4, 5, 6), child.Position);
        Near(new Vector3(-4, 5, 6), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void Parenting_under_a_descendant_or_a_destroyed_node_is_refused()
    {
        var root = new Entity("root");
        var child = new Entity("child", root.Node);
        Assert.Throws<InvalidOperationException>(() => root.Node.SetParent(child.Node));
        Assert.Throws<InvalidOperationException>(() => root.Node.SetParent(root.Node));
        var gone = new Entity("gone");
        Spawn.DestroyImmediate(gone);
        Assert.Throws<InvalidOperationException>(() => root.Node.SetParent(gone.Node));
        Assert.Throws<InvalidOperationException>(() => gone.SetActive(false));
        var template = new Template("t");
        Assert.Throws<InvalidOperationException>(() => root.Node.SetParent(template.Root.Node));
    }

    [Fact]
    public void A_zero_or_non_finite_rotation_is_refused_and_nothing_is_spawned()
    {
        var node = new Entity().Node;
        Assert.Throws<ArgumentException>(() => node.Rotation = default);
        Assert.Throws<ArgumentException>(() => node.LocalRotation = new Quaternion(float.NaN, 0, 0, 1));
        Assert.Equal(Quaternion.Identity, node.Rotation);
        var roots = Scenes.Active.RootCount;
        Assert.Throws<ArgumentException>(() => Spawn.Instantiate(new Template("t"), Vector3.Zero, default));
        Assert.Equal(roots, Scenes.Active.RootCount);
    }

    [Fact]
    public void Sibling_index_orders_children_and_scene_roots()
    {
        var parent = new Entity("p");
        var a = new Entity("a", parent.Node);
        var b = new Entity("b", parent.Node);
        var c = new Entity("c", parent.Node);
        c.Node.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], parent.Node.Children.Select(n => n.Entity.Name));
        c.Node.SetAsLastSibling();
        Assert.Equal(2, c.Node.SiblingIndex);
        Assert.Equal(0, parent.Node.SiblingIndex);
        var other = new Entity("other");
        other.Node.SiblingIndex = 0;
        Assert.Same(other, Scenes.Active.Roots[0]);
    }

    [Fact]
    public void Moving_an_entity_under_an_inactive_parent_disables_it()
    {
        Recorder.Into = Calls;
        var inactive = new Entity("off");
        inactive.SetActive(false);
        var mover = new Entity("mover");
        mover.Add<Recorder>().Label = "m";
        Calls.Clear();
        mover.Node.SetParent(inactive.Node);
        Assert.Equal(["m.Disable"], Calls);
        Assert.False(mover.ActiveInHierarchy);
    }
}
