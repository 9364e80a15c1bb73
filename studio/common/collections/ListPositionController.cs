namespace Orn.Common.Utils;

/// <summary>
/// Moves one item inside a caller's list (which it neither owns nor copies) and reports each new position
/// through <see cref="IndexChanged"/>; -1 means the item left the list.
/// </summary>
public class ListPositionController<TItem> : IContainerPositionController
{
    private readonly TItem _item;
    private readonly List<TItem> _list;

    public ListPositionController(TItem item, List<TItem> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _item = item;
        _list = list;
    }

    public event Action<TItem, int>? IndexChanged;

    public int Count => _list.Count;

    public int Index => _list.IndexOf(_item);

    /// <summary>Whether the last element equals the item; an empty list raises the list's out-of-range error.</summary>
    public virtual bool IsLast => Equals(_list[_list.Count - 1], _item);

    /// <summary>Whether the first element equals the item; an empty list raises the list's out-of-range error.</summary>
    public virtual bool IsFirst => Equals(_list[0], _item);

    /// <summary>
    /// Moves the item to <paramref name="newIndex"/>, announcing (item, -1) and then (item, newIndex).
    /// The index is checked before anything moves, so a bad index leaves the list as it was.
    /// </summary>
    public virtual void ChangeIndex(int newIndex)
    {
        var countAfterRemoval = _list.Contains(_item) ? _list.Count - 1 : _list.Count;
        ArgumentOutOfRangeException.ThrowIfNegative(newIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(newIndex, countAfterRemoval);

        _list.Remove(_item);
        OnIndexChanged(_item, -1);
        _list.Insert(newIndex, _item);
        OnIndexChanged(_item, newIndex);
    }

    /// <summary>Removes the item's first occurrence and announces (item, -1), also when it was not in the list.</summary>
    public virtual void Remove()
    {
        _list.Remove(_item);
        OnIndexChanged(_item, -1);
    }

    protected virtual void OnIndexChanged(TItem item, int index) => IndexChanged?.Invoke(item, index);
}
