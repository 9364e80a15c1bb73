using Engine;

namespace ReactiveBindings.Detail;

/// <summary>
/// One node of a value table: the root view model, an item prototype or a collection item. Values are stored
/// per type in property-list order; the k-th property of a type is the k-th value of that type. Once bound, each
/// property has a pooled dispatcher, in the fixed order booleans, integers, floats, strings, events, collections.
/// </summary>
[Serializable]
public sealed partial class TableNode : ISchema, ILockableViewModel, IDeferredDispatchListener
{
    private const int FewProperties = 8;

    [Serialized] private BooleanValue[] _booleans;
    [Serialized] private IntegerValue[] _integers;
    [Serialized] private FloatValue[] _floats;
    [Serialized] private StringValue[] _strings;
    [Serialized] private Collection[] _collections;
    [Serialized] private PropertyKeyInternal[] _properties;

    private Event[]? _events;
    private ITableContext? _context;
    private DispatchHandler? _dispatchHandler;
    private Dictionary<PropertyKey, int>? _propertyMap;
    private KeyValuePair<PropertyKey, int>[]? _fewProperties;

    public TableNode()
        : this([], [], [], [], [], [])
    {
    }

    internal TableNode(
        BooleanValue[] booleans,
        IntegerValue[] integers,
        FloatValue[] floats,
        StringValue[] strings,
        Collection[] collections,
        PropertyKeyInternal[] properties)
    {
        _booleans = booleans;
        _integers = integers;
        _floats = floats;
        _strings = strings;
        _collections = collections;
        _properties = properties;
    }

    /// <summary>The table this node is bound to; null until bound.</summary>
    public ITableContext? Context => _context;

    internal IReadOnlyList<PropertyKeyInternal> Properties => _properties;

    internal IReadOnlyList<Collection> Collections => _collections;

    internal DispatchHandler? Handler => _dispatchHandler;

    private Event[] Events => _events ??= MakeEvents();

    public void GetProperties(List<PropertyKey> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        foreach (var property in _properties)
            properties.Add(new PropertyKey(Names.Intern(property.Id), property.Type));
    }

    /// <summary>The item prototype of a collection property of this node; null for any other key.</summary>
    public ISchema? GetNestedSchema(PropertyKey key) =>
        key.Type == PropertyType.Collection && TryGetValueIndex(key, out var index) ? _collections[index].Schema : null;

    public IDisposable Lock() =>
        (_dispatchHandler ?? throw new InvalidOperationException("Only bound view-model nodes can be locked")).Lock();

    IDisposable? ILockableViewModel.Lock() => Lock();

    /// <summary>The value of the key's type at the key's per-type index; null for unknown keys.</summary>
    public IReactive? LookupProperty(PropertyKey key)
    {
        if (!TryGetValueIndex(key, out var index))
            return null;
        return key.Type switch
        {
            PropertyType.Event => Events[index],
            PropertyType.Boolean => _booleans[index],
            PropertyType.Integer => _integers[index],
            PropertyType.Float => _floats[index],
            PropertyType.String => _strings[index],
            PropertyType.Collection => _collections[index],
            _ => null,
        };
    }

    /// <summary>
    /// Binds the node to its table: bindable nodes (the root and items) get one pooled dispatcher per property;
    /// prototypes get none.
    /// </summary>
    public void UpdateReferences(ITableContext context, bool isBindable)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _dispatchHandler = isBindable ? new DispatchHandler(_properties.Length, this) : null;
        var index = 0;
        foreach (var value in _booleans)
            value.Bind(_dispatchHandler, index++);
        foreach (var value in _integers)
            value.Bind(_dispatchHandler, index++);
        foreach (var value in _floats)
            value.Bind(_dispatchHandler, index++);
        foreach (var value in _strings)
            value.Bind(_dispatchHandler, index++);
        foreach (var value in Events)
            value.Bind(_dispatchHandler, index++);
        foreach (var collection in _collections)
            collection.Bind(_dispatchHandler, index++, context);
    }

    /// <summary>
    /// A new, unbound node with copies of the values and a copy of every item of every collection, made in
    /// <paramref name="context"/> (sub-items before their parent).
    /// </summary>
    public TableNode Clone(ITableContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var collections = new Collection[_collections.Length];
        for (var i = 0; i < collections.Length; i++)
            collections[i] = _collections[i].CloneInto(context);
        return CopyWith(collections);
    }

    /// <summary>
    /// Empties every collection (telling its subscribers, then destroying its items) and returns the dispatchers,
    /// warning about subscriptions still alive. Nodes never bound are skipped; destroying twice changes nothing more.
    /// </summary>
    public void Destroy(object? context)
    {
        if (_context is null)
            return;
        try
        {
            foreach (var collection in _collections)
                collection.ClearAndDestroy();
        }
        finally
        {
            _dispatchHandler?.Clear(context);
        }
    }

    void IDeferredDispatchListener.OnDeferredDispatched(int index)
    {
        var collectionsStart = _properties.Length - _collections.Length;
        if (index >= collectionsStart)
            _collections[index - collectionsStart].DestroyRemoved();
    }

    /// <summary>A stored copy: values, item lists and property list copied, nothing bound.</summary>
    internal TableNode CopyStored()
    {
        var collections = new Collection[_collections.Length];
        for (var i = 0; i < collections.Length; i++)
            collections[i] = _collections[i].CopyStored();
        return CopyWith(collections);
    }

    /// <summary>A node with copies of these values and property list, and the given collections.</summary>
    private TableNode CopyWith(Collection[] collections) => new(
        Array.ConvertAll(_booleans, BooleanValue.Clone),
        Array.ConvertAll(_integers, IntegerValue.Clone),
        Array.ConvertAll(_floats, FloatValue.Clone),
        Array.ConvertAll(_strings, StringValue.Clone),
        collections,
        (PropertyKeyInternal[])_properties.Clone());

    /// <summary>Replaces arrays a serializer left missing by empty ones.</summary>
    internal void FillMissing()
    {
        _booleans ??= [];
        _integers ??= [];
        _floats ??= [];
        _strings ??= [];
        _collections ??= [];
        _properties ??= [];
        foreach (var collection in _collections)
            collection?.FillMissing();
    }

    internal bool HasMissingValues =>
        Array.IndexOf(_booleans, null) >= 0 || Array.IndexOf(_integers, null) >= 0 || Array.IndexOf(_floats, null) >= 0
        || Array.IndexOf(_strings, null) >= 0 || Array.IndexOf(_collections, null) >= 0;

    internal int ValueCount(PropertyType type) => type switch
    {
        PropertyType.Boolean => _booleans.Length,
        PropertyType.Integer => _integers.Length,
        PropertyType.Float => _floats.Length,
        PropertyType.String => _strings.Length,
        PropertyType.Collection => _collections.Length,
        _ => 0,
    };

    private bool TryGetValueIndex(PropertyKey key, out int index)
    {
        if (_fewProperties is null && _propertyMap is null)
            BuildPropertyMap();
        if (_fewProperties is not { } few)
            return _propertyMap!.TryGetValue(key, out index);
        foreach (var (candidate, at) in few)
        {
            if (candidate == key)
            {
                index = at;
                return true;
            }
        }

        index = 0;
        return false;
    }

    // A node of a few properties is searched in a row: a scan beats hashing the key there.
    private void BuildPropertyMap()
    {
        var map = MapProperties();
        if (map.Count <= FewProperties)
            _fewProperties = [.. map];
        else
            _propertyMap = map;
    }

    private Dictionary<PropertyKey, int> MapProperties()
    {
        Span<int> counters = stackalloc int[6];
        var map = new Dictionary<PropertyKey, int>(_properties.Length);
        foreach (var property in _properties)
        {
            var type = (int)property.Type;
            if ((uint)type > (uint)PropertyType.Collection)
                throw new ArgumentException("Invalid property type", "propertyType");
            // A later entry with the same name and type wins.
            map[new PropertyKey(Names.Intern(property.Id), property.Type)] = counters[type]++;
        }

        return map;
    }

    private Event[] MakeEvents()
    {
        var count = 0;
        foreach (var property in _properties)
            if (property.Type == PropertyType.Event)
                count++;
        if (count == 0)
            return [];
        var events = new Event[count];
        for (var i = 0; i < count; i++)
            events[i] = new Event();
        return events;
    }
}
