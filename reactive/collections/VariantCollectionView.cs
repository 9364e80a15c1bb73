using System.Globalization;
using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings;

/// <summary>
/// Makes each item's view from the prototype of the item's variant: the decimal text of an Integer key property
/// or the text of a String one, matched ordinally against the variants' ids (the first match wins). An item
/// without a variant, or whose variant no prototype serves, gets no view. A released view goes back to the pool
/// of the prototype it was made from, whatever its item's key has become meanwhile.
/// </summary>
[ComponentMenu("Reactive Bindings/CollectionViews/Variant")]
public class VariantCollectionView : CollectionView
{
    [Serialized] private Node? _parent;
    [Serialized] private PropertyKey _key;
    [Serialized] private PrototypeVariant[] _variants = Array.Empty<PrototypeVariant>();
    [Serialized] private bool _preserveOrder = true;

    // One pool per entry of _variants, so that a view is only ever reused for the prototype it was made from.
    private readonly List<Queue<ISubViewModel>> _pools = new();
    private readonly Dictionary<ISubViewModel, int> _origins = new(ReferenceEqualityComparer.Instance);
    private Dictionary<string, int>? _byText;
    private Dictionary<int, int>? _byInteger;

    public Node? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    /// <summary>The item property that names the variant: Integer or String.</summary>
    public PropertyKey Key
    {
        get => _key;
        set => _key = value;
    }

    public PrototypeVariant[] Variants
    {
        get => _variants;
        set
        {
            _variants = value ?? throw new ArgumentNullException(nameof(value));
            _byText = null;
            _byInteger = null;
        }
    }

    public bool PreserveOrder
    {
        get => _preserveOrder;
        set => _preserveOrder = value;
    }

    /// <summary>Released views of the variant with this id waiting to be reused.</summary>
    public int PooledCount(string id)
    {
        var variant = VariantOf(id);
        return variant >= 0 && variant < _pools.Count ? _pools[variant].Count : 0;
    }

    public override ISubViewModel? Retain(ICollection collection, int index)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var item = collection.GetItem(index);
        var variant = VariantOf(item);
        if (variant < 0)
            return null;
        var pool = PoolOf(variant);
        var view = pool.Count > 0 ? pool.Dequeue() : MakeView(variant);
        if (view is null)
            return null;
        Reorder(view, index, _preserveOrder);
        view.Data = item;
        return view;
    }

    public override void Release(ISubViewModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Data = null;
        if (_origins.TryGetValue(item, out var variant))
            PoolOf(variant).Enqueue(item);
        else
            Spawn.Destroy(item.Transform.Entity);
    }

    public override void UpdateIndex(ISubViewModel item, int index) => Reorder(item, index, _preserveOrder);

    private ISubViewModel? MakeView(int variant)
    {
        var factory = _variants[variant].Factory;
        if (!EngineObject.Alive(factory))
            return null;
        var view = factory!.CreateInstance(ParentFor(factory, _parent));
        _origins.Add(view, variant);
        return view;
    }

    private Queue<ISubViewModel> PoolOf(int variant)
    {
        while (_pools.Count <= variant)
            _pools.Add(new Queue<ISubViewModel>());
        return _pools[variant];
    }

    /// <summary>The index in <see cref="Variants"/> of the item's variant, or -1.</summary>
    private int VariantOf(IViewModel item)
    {
        var property = item.LookupProperty(_key);
        if (property is null)
            return -1;
        switch (_key.Type)
        {
            case PropertyType.Integer:
                var number = property as IProperty<int> ?? throw WrongKeyType(item);
                return (_byInteger ?? IndexVariants().Integer).GetValueOrDefault(number.Value, -1);
            case PropertyType.String:
                var text = property as IProperty<string> ?? throw WrongKeyType(item);
                return VariantOf(text.Value);
            default:
                return -1;
        }
    }

    private int VariantOf(string? id) =>
        string.IsNullOrEmpty(id) ? -1 : (_byText ?? IndexVariants().Text).GetValueOrDefault(id, -1);

    private (Dictionary<string, int> Text, Dictionary<int, int> Integer) IndexVariants()
    {
        var byText = new Dictionary<string, int>(StringComparer.Ordinal);
        var byInteger = new Dictionary<int, int>();
        for (var i = 0; i < _variants.Length; i++)
        {
            var id = _variants[i]?.Id;
            if (string.IsNullOrEmpty(id) || !byText.TryAdd(id, i))
                continue;
            // An Integer key matches the id that is its decimal text, so "7" does and "07" does not.
            if (int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                && number.ToString(CultureInfo.InvariantCulture) == id)
                byInteger.TryAdd(number, i);
        }
        _byText = byText;
        _byInteger = byInteger;
        return (byText, byInteger);
    }

    private InvalidCastException WrongKeyType(IViewModel item) =>
        new($"{this}: the variant key '{Names.TextOf(_key.Id)}' of {item} is not a {_key.Type} property");

    /// <summary>One prototype and the variant id it serves.</summary>
    [Serializable]
    public class PrototypeVariant
    {
        public string Id = string.Empty;

        [FormerName("Prototype")]
        public SubViewModelFactoryBase? Factory;
    }
}
