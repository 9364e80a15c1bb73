using System.Collections;

namespace Orn.Common.Collections;

/// <summary>
/// A tree node that keeps a flat search index of the nodes registered beneath it and enumerates its subtree
/// depth first, pre-order.
/// </summary>
public class TreeNode<TItem> : IEnumerable<TreeNode<TItem>>
{
    private readonly ICollection<TreeNode<TItem>> _elementsIndex;

    public TreeNode(TItem data, TreeNode<TItem>? parent)
    {
        Data = data;
        Parent = parent;
        Childs = new List<TreeNode<TItem>>();
        _elementsIndex = new List<TreeNode<TItem>> { this };
    }

    public TItem Data { get; set; }

    public TreeNode<TItem>? Parent { get; set; }

    public ICollection<TreeNode<TItem>> Childs { get; set; }

    public bool IsRoot => Parent is null;

    public bool IsLeaf => Childs.Count == 0;

    public int Level
    {
        get
        {
            var level = 0;
            for (var node = Parent; node is not null; node = node.Parent)
                level++;
            return level;
        }
    }

    public TreeNode<TItem> AddChild(TItem child) => AddChild(new TreeNode<TItem>(child, this));

    /// <summary>
    /// Adopts <paramref name="child"/>. Only the child itself is registered for search with its new ancestors,
    /// not the nodes it already carries; it is not taken out of a former parent's children.
    /// </summary>
    public TreeNode<TItem> AddChild(TreeNode<TItem> child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent = this;
        Childs.Add(child);
        RegisterChildForSearch(child);
        return child;
    }

    public void RegisterChildForSearch(TreeNode<TItem> node)
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var ancestor = this; ancestor is not null; ancestor = ancestor.Parent)
            ancestor._elementsIndex.Add(node);
    }

    /// <summary>The first node of the search index (this node first, then in order of registration) that matches.</summary>
    public TreeNode<TItem>? FindTreeNode(Func<TreeNode<TItem>, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var node in _elementsIndex)
        {
            if (predicate(node))
                return node;
        }

        return null;
    }

    public virtual IEnumerator<TreeNode<TItem>> GetEnumerator()
    {
        yield return this;
        foreach (var child in Childs)
        {
            foreach (var node in child)
                yield return node;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
