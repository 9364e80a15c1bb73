namespace Orn.Common.Collections;

/// <summary>
/// A growable list that announces its changes through <see cref="ListModified"/>.
/// </summary>
/// <remarks>
/// The base list's members are not virtual, so the announcing operations hide them: a change made through a
/// <see cref="List{T}"/> or <see cref="IList{T}"/> reference, an indexer write, a sort or the base list's other
/// removals announce nothing.
/// </remarks>
public class ObservableList<T> : List<T>
{
    private bool _listModifiedEventEnabled = true;

    public ObservableList()
    {
    }

    public ObservableList(IEnumerable<T> items)
        : base(items)
    {
    }

    public event Action? ListModified;

    public bool ListModifiedEventEnabled
    {
        get => _listModifiedEventEnabled;
        set => _listModifiedEventEnabled = value;
    }

    public new void Add(T item)
    {
        base.Add(item);
        OnListModified();
    }

    /// <summary>Removes the first occurrence; announces a change also when the item was not found.</summary>
    public new bool Remove(T item)
    {
        var removed = base.Remove(item);
        OnListModified();
        return removed;
    }

    public new void RemoveAt(int index)
    {
        base.RemoveAt(index);
        OnListModified();
    }

    public new void Insert(int index, T item)
    {
        base.Insert(index, item);
        OnListModified();
    }

    public new void AddRange(IEnumerable<T> items)
    {
        base.AddRange(items);
        OnListModified();
    }

    public new void Clear()
    {
        base.Clear();
        OnListModified();
    }

    public new void InsertRange(int index, IEnumerable<T> items)
    {
        base.InsertRange(index, items);
        OnListModified();
    }

    /// <summary>Calls the <see cref="ListModified"/> callbacks directly: a failing callback reaches the caller of the change.</summary>
    public virtual void OnListModified()
    {
        if (_listModifiedEventEnabled)
            ListModified?.Invoke();
    }
}
