using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Adapters;

/// <summary>
/// A window of the source collection: up to <see cref="Count"/> items from <see cref="Offset"/> on (negative values
/// count as 0). It notifies when the items in the window changed, also when the window kept its length.
/// </summary>
[ComponentMenu("Reactive Bindings/Adapters/Collection Range Adapter")]
public class CollectionRangeAdapter : CollectionAdapter
{
    [Serialized] private int _offset;
    [Serialized] private int _length;

    // The items last notified, to tell a replaced item from an unchanged window.
    private readonly List<IViewModel> _window = new();

    public int Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public int Count
    {
        get => _length;
        set => _length = value;
    }

    protected override bool CheckChanges(ICollection? source)
    {
        var length = GetLength(source);
        var changed = length != _window.Count;
        for (var i = 0; i < length && !changed; i++)
            changed = !ReferenceEquals(_window[i], GetItem(source!, i));
        if (!changed)
            return false;
        _window.Clear();
        for (var i = 0; i < length; i++)
            _window.Add(GetItem(source!, i));
        return true;
    }

    protected override int GetLength(ICollection? source)
    {
        var sourceLength = source?.Length ?? 0;
        var offset = Math.Max(0, _offset);
        return offset < sourceLength ? Math.Min(Math.Max(0, _length), sourceLength - offset) : 0;
    }

    protected override IViewModel GetItem(ICollection source, int index) => source.GetItem(Math.Max(0, _offset) + index);
}
