using ReactiveBindings.Detail;

namespace ReactiveBindings;

/// <summary>
/// Authors a value table in code, the way content describes a view model: the root's properties with their
/// starting values, and for each collection its item prototype and any stored items.
/// </summary>
/// <example><code>
/// var table = new TableBuilder();
/// table.Root.Float("health", 100).Event("close")
///     .Collection("abilities", item => item.Integer("type").Float("cooldown-amount"), first => first.Set("type", 1))
///     .Collection("groups", group => group.String("title").Collection("members", member => member.Integer("id")),
///         first => first.Set("title", "A").Items("members", member => member.Set("id", 7)));
/// viewModel.SetTable(table.Build());
/// </code></example>
public sealed class TableBuilder
{
    private readonly List<TableNode> _schemas = new();
    private readonly List<TableNode?> _data = new();
    private readonly Dictionary<Action<NodeBuilder>, int> _schemaIndices = new(ReferenceEqualityComparer.Instance);
    private bool _built;

    public TableBuilder()
    {
        Root = new NodeBuilder(this, isPrototype: false);
    }

    public NodeBuilder Root { get; }

    public Table Build()
    {
        if (_built)
            throw new InvalidOperationException("The table was built already");
        _built = true;
        return new Table(Root.BuildNode(), _schemas.ToArray(), _data);
    }

    /// <summary>The prototype made by <paramref name="describe"/>; one prototype per description.</summary>
    internal int SchemaIndexOf(Action<NodeBuilder> describe)
    {
        if (_schemaIndices.TryGetValue(describe, out var index))
            return index;
        var prototype = new NodeBuilder(this, isPrototype: true);
        describe(prototype);
        index = _schemas.Count;
        _schemas.Add(prototype.BuildNode());
        _schemaIndices.Add(describe, index);
        return index;
    }

    internal int AddItem(Action<NodeBuilder> describe, Action<NodeBuilder> fill)
    {
        var item = new NodeBuilder(this, isPrototype: false);
        describe(item);
        fill(item);
        _data.Add(item.BuildNode());
        return _data.Count - 1;
    }
}

/// <summary>
/// One node of a <see cref="TableBuilder"/>: properties in order, each with its starting value. A description of a
/// collection's items serves both its prototype and its stored items; stored items of nested collections go only
/// to the stored items, since a new item starts with empty collections.
/// </summary>
public sealed class NodeBuilder
{
    private readonly TableBuilder _table;
    private readonly bool _isPrototype;
    private readonly List<TableNode.PropertyKeyInternal> _properties = new();
    private readonly List<TableNode.BooleanValue> _booleans = new();
    private readonly List<TableNode.IntegerValue> _integers = new();
    private readonly List<TableNode.FloatValue> _floats = new();
    private readonly List<TableNode.StringValue> _strings = new();
    private readonly List<(int SchemaIndex, Action<NodeBuilder> Item, List<int> Slots)> _collections = new();

    internal NodeBuilder(TableBuilder table, bool isPrototype)
    {
        _table = table;
        _isPrototype = isPrototype;
    }

    public NodeBuilder Event(string name) => Add(name, PropertyType.Event);

    public NodeBuilder Boolean(string name, bool value = false)
    {
        _booleans.Add(new TableNode.BooleanValue(value));
        return Add(name, PropertyType.Boolean);
    }

    public NodeBuilder Integer(string name, int value = 0)
    {
        _integers.Add(new TableNode.IntegerValue(value));
        return Add(name, PropertyType.Integer);
    }

    public NodeBuilder Float(string name, float value = 0f)
    {
        _floats.Add(new TableNode.FloatValue(value));
        return Add(name, PropertyType.Float);
    }

    public NodeBuilder String(string name, string value = "")
    {
        _strings.Add(new TableNode.StringValue(value));
        return Add(name, PropertyType.String);
    }

    /// <summary>
    /// A collection whose items <paramref name="item"/> describes, holding one stored item per entry of
    /// <paramref name="items"/>, each described by <paramref name="item"/> and then changed by its entry.
    /// </summary>
    public NodeBuilder Collection(string name, Action<NodeBuilder> item, params Action<NodeBuilder>[] items)
    {
        ArgumentNullException.ThrowIfNull(item);
        _collections.Add((_table.SchemaIndexOf(item), item, new List<int>()));
        Add(name, PropertyType.Collection);
        return Items(name, items);
    }

    /// <summary>Adds stored items to the collection property <paramref name="name"/> of this node.</summary>
    public NodeBuilder Items(string name, params Action<NodeBuilder>[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var (_, item, slots) = _collections[IndexOf(name, PropertyType.Collection)];
        if (_isPrototype)
            return this;
        foreach (var fill in items)
            slots.Add(_table.AddItem(item, fill));
        return this;
    }

    public NodeBuilder Set(string name, bool value)
    {
        _booleans[IndexOf(name, PropertyType.Boolean)] = new TableNode.BooleanValue(value);
        return this;
    }

    public NodeBuilder Set(string name, int value)
    {
        _integers[IndexOf(name, PropertyType.Integer)] = new TableNode.IntegerValue(value);
        return this;
    }

    public NodeBuilder Set(string name, float value)
    {
        _floats[IndexOf(name, PropertyType.Float)] = new TableNode.FloatValue(value);
        return this;
    }

    public NodeBuilder Set(string name, string value)
    {
        _strings[IndexOf(name, PropertyType.String)] = new TableNode.StringValue(value);
        return this;
    }

    internal TableNode BuildNode() =>
        new(
            _booleans.ToArray(),
            _integers.ToArray(),
            _floats.ToArray(),
            _strings.ToArray(),
            _collections.Select(c => new TableNode.Collection(c.SchemaIndex, c.Slots)).ToArray(),
            _properties.ToArray());

    private NodeBuilder Add(string name, PropertyType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _properties.Add(new TableNode.PropertyKeyInternal(name, type));
        return this;
    }

    /// <summary>The per-type index of the last property of that name and type, as look-ups find it.</summary>
    private int IndexOf(string name, PropertyType type)
    {
        var found = -1;
        var counter = 0;
        foreach (var property in _properties)
        {
            if (property.Type != type)
                continue;
            if (property.Id == name)
                found = counter;
            counter++;
        }

        return found >= 0 ? found : throw new ArgumentException($"The node has no {type} property '{name}'", nameof(name));
    }
}
