using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Exceptions;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Reconciles the list by a key property of the items: a view whose item is still in the collection (the very same
/// view model) keeps showing it at its new index, every other view is released, and only new items take views.
/// Items are shown in collection order; of several items with one key only the last is shown, and the duplicate is
/// reported. Every key is read before any view changes, so an item without a usable key fails the apply cleanly.
/// Disabling keeps the views; the next enable reconciles them.
/// </summary>
[ComponentMenu("Reactive Bindings/Applicators/Cached Collection Applicator")]
public class CachedCollectionApplicator : CollectionApplicator
{
    [Serialized, CollectionKey("_source")] private PropertyKey _key;
    [Serialized] private CollectionView? _view;
    private readonly Dictionary<Key, int> _keys = new(KeyComparer.Instance);
    private readonly List<ISubViewModel> _items = new();
    private readonly List<Key> _itemKeys = new();
    private readonly List<ISubViewModel?> _kept = new();

    /// <summary>The item property that identifies an item: Integer or String.</summary>
    public PropertyKey KeyProperty
    {
        get => _key;
        set => _key = value;
    }

    public CollectionView? View
    {
        get => _view;
        set => _view = value;
    }

    /// <summary>The shown views, in the items' order.</summary>
    public IReadOnlyList<ISubViewModel> Items => _items;

    protected override void Apply(ICollection? collection)
    {
        var view = RequireView(_view);
        ReadKeys(collection);
        var length = _itemKeys.Count;
        _kept.Clear();
        for (var i = 0; i < length; i++)
            _kept.Add(null);
        for (var k = _items.Count - 1; k >= 0; k--)
        {
            var item = _items[k];
            if (ShownIndexOf(item, collection) is var index and >= 0 && _kept[index] is null)
                _kept[index] = item;
            else
            {
                _items.RemoveAt(k);
                view.Release(item);
            }
        }

        // Placing the views in ascending index order leaves them in item order among their siblings.
        _items.Clear();
        for (var i = 0; i < length; i++)
        {
            if (_keys[_itemKeys[i]] != i)
                continue;
            if (_kept[i] is { } kept)
            {
                view.UpdateIndex(kept, i);
                _items.Add(kept);
            }
            else if (view.Retain(collection!, i) is { } created)
                _items.Add(created);
        }
        _kept.Clear();
    }

    /// <summary>Maps each key to the last index holding it; fails on the first item without a usable key.</summary>
    private void ReadKeys(ICollection? collection)
    {
        _keys.Clear();
        _itemKeys.Clear();
        if (collection is null)
            return;
        for (var i = 0; i < collection.Length; i++)
        {
            var property = collection.GetItem(i).LookupProperty(_key);
            if (!Key.TryCreate(_key.Type, property, out var key))
                throw new BindingException($"{this}: item {i} has {KeyProblem(property)}");
            if (_keys.TryGetValue(key, out var earlier))
                EngineLog.Warning($"{this}: items {earlier} and {i} have the same key {key}; only item {i} is shown", this);
            _keys[key] = i;
            _itemKeys.Add(key);
        }
    }

    /// <summary>The index at which the view's item is still shown, or -1.</summary>
    private int ShownIndexOf(ISubViewModel item, ICollection? collection)
    {
        // A view whose item no longer has a usable key cannot be an item of the collection, whose keys all are.
        if (item.Data is not { } data || !Key.TryCreate(_key.Type, data.LookupProperty(_key), out var key)
            || !_keys.TryGetValue(key, out var index))
            return -1;
        return ReferenceEquals(data, collection!.GetItem(index)) ? index : -1;
    }

    private string KeyProblem(IReactive? property)
    {
        var name = Names.TextOf(_key.Id);
        return property switch
        {
            null => $"no {_key.Type} property '{name}' to key it by",
            IProperty<string> when _key.Type == PropertyType.String => $"a null key '{name}'",
            _ => $"a key '{name}' that is not a {_key.Type} property",
        };
    }

    /// <summary>An item's key: the value of its Integer or String key property; keys of other types are all equal.</summary>
    public readonly struct Key : IEquatable<Key>
    {
        private readonly PropertyType _type;
        private readonly int _int;
        private readonly string? _string;

        private Key(PropertyType type, int number, string? text)
        {
            _type = type;
            _int = number;
            _string = text;
        }

        /// <summary>False when an Integer or String key property is missing, of another kind, or (String) null.</summary>
        public static bool TryCreate(PropertyType type, IReactive? property, out Key key)
        {
            key = default;
            switch (type)
            {
                case PropertyType.Integer:
                    if (property is not IProperty<int> number)
                        return false;
                    key = new Key(type, number.Value, null);
                    return true;
                case PropertyType.String:
                    if (property is not IProperty<string> { Value: { } text })
                        return false;
                    key = new Key(type, 0, text);
                    return true;
                default:
                    key = new Key(type, 0, null);
                    return true;
            }
        }

        public bool Equals(Key other) => _type == other._type && _int == other._int && string.Equals(_string, other._string, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => _type switch
        {
            PropertyType.String => _string!.GetHashCode(),
            PropertyType.Integer => _int.GetHashCode(),
            _ => 0,
        };

        public override string ToString() => _type switch
        {
            PropertyType.String => $"\"{_string}\"",
            PropertyType.Integer => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => _type.ToString(),
        };
    }

    /// <summary>Compares and hashes keys as <see cref="Key"/> does.</summary>
    public sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        private KeyComparer()
        {
        }

        public bool Equals(Key x, Key y) => x.Equals(y);

        public int GetHashCode(Key obj) => obj.GetHashCode();
    }
}
