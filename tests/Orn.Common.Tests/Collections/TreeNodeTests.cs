/*
 * Checks a tree whose nodes can be enumerated and searched from any point downwards. AddChild
 * either wraps a value in a new node or attaches an existing one, and both forms return the child
 * so that calls can be chained. Enumeration walks the children, whereas FindTreeNode can miss
 * nodes that enumeration reaches, so the two are tested separately.
 */
using Orn.Common.Collections;

namespace Orn.Common.Tests.Collections;

public class TreeNodeTests
{
    [Fact]
    public void Enumerates_depth_first_pre_order_and_knows_its_level()
    {
        var root = new TreeNode<string>("root", null);
        var first = root.AddChild("first");
        var grandchild = first.AddChild("grandchild");
        root.AddChild("second");

        // A node comes before its children, and a whole branch is finished before the next
        // sibling: grandchild precedes second.
        Assert.Equal(["root", "first", "grandchild", "second"], root.Select(n => n.Data));
        Assert.Equal(2, grandchild.Level);
        Assert.Equal(0, root.Level);
        Assert.True(root.IsRoot);
        Assert.False(first.IsRoot);
        Assert.True(grandchild.IsLeaf);
        Assert.False(first.IsLeaf);
        Assert.Same(first, grandchild.Parent);
    }

    [Fact]
    public void Finds_nodes_at_any_depth_itself_first()
    {
        var root = new TreeNode<int>(1, null);
        var child = root.AddChild(2);
        var deep = child.AddChild(3).AddChild(4);

        Assert.Same(root, root.FindTreeNode(_ => true));
        Assert.Same(deep, root.FindTreeNode(n => n.Data == 4));
        Assert.Same(child, child.FindTreeNode(n => n.Data > 1));
        // The search starts at the node itself and goes down only, so the parent holding 1 is not
        // found.
        Assert.Null(child.FindTreeNode(n => n.Data == 1));
        Assert.Null(root.FindTreeNode(n => n.Data == 5));
    }

    [Fact]
    public void A_grafted_node_is_found_from_its_new_ancestors_but_what_it_carried_only_from_itself()
    {
        var root = new TreeNode<string>("root", null);
        var branch = root.AddChild("branch");
        var graft = new TreeNode<string>("graft", null);
        // This child is added before graft joins the tree, so the ancestors never learn of it for
        // searching.
        var carried = graft.AddChild("carried");

        Assert.Same(graft, branch.AddChild(graft));

        Assert.Same(branch, graft.Parent);
        Assert.Same(graft, root.FindTreeNode(n => n.Data == "graft"));
        Assert.Null(root.FindTreeNode(n => n.Data == "carried"));
        Assert.Null(branch.FindTreeNode(n => n.Data == "carried"));
        Assert.Same(carried, graft.FindTreeNode(n => n.Data == "carried"));
        // The enumeration follows the children, so it does reach the carried node.
        Assert.Contains(root, node => ReferenceEquals(node, carried));
    }

    [Fact]
    public void The_constructor_does_not_adopt_the_node()
    {
        var parent = new TreeNode<int>(0, null);
        // Passing a parent sets the upward link only. Level already counts it, but the parent
        // neither lists nor finds the node until AddChild is called.
        var orphan = new TreeNode<int>(1, parent);

        Assert.Same(parent, orphan.Parent);
        Assert.Empty(parent.Childs);
        Assert.Null(parent.FindTreeNode(n => n.Data == 1));
        Assert.Equal(1, orphan.Level);
    }

    [Fact]
    public void The_enumeration_cannot_be_reset()
    {
        var root = new TreeNode<int>(0, null);
        root.AddChild(1);
        using var enumerator = root.GetEnumerator();
        // Advancing first means that Reset is tried on an enumeration in progress.
        enumerator.MoveNext();

        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
    }
}
