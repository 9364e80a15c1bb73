using ReactiveBindings.Detail;

namespace ReactiveBindings;

/// <summary>
/// Authors a value table in code, the way content describes a view model: the root's properties with their
/// starting values, and for each collection its item prototype and any stored items.
/// </summary>
/// <example><code>
/// var table = new TableBuilder();
/// table.Root.Float("health", 100).Event("close")
///     .Collection("abilities", item => item.Integer("type").Float("cooldown-amount"), first => first.Set("type", 1));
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
        Root = new NodeBuilder(this);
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
        var prototype = new NodeBuilder(this);
        describe(prototype);
        index = _schemas.Count;
        _schemas.Add(prototype.BuildNode());
        _schemaIndices.Add(describe, index);
        return index;
    }

    internal int AddItem(Action<NodeBuilder> describe, Action<NodeBuilder> fill)
    {
        var item = new NodeBuilder(this);
        describe(item);
        fill(item);
        _data.Add(item.BuildNode());
        return _data.Count - 1;
    }
}

/// <summary>One node of a <see cref="TableBuilder"/>: properties in order, each with its starting value.</summary>
public sealed class NodeBuilder
{
    private readonly TableBuilder _table;
    private readonly List<TableNode.PropertyKeyInternal> _properties = new();
    private readonly List<TableNode.BooleanValue> _booleans = new();
    private readonly List<TableNode.IntegerValue> _integers = new();
    private readonly List<TableNode.FloatValue> _floats = new();
    private readonly List<TableNode.StringValue> _strings = new();
    private readonly List<TableNode.Collection> _collections = new();

    internal NodeBuilder(TableBuilder table)
    {
        _table = table;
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
        ArgumentNullException.ThrowIfNull(items);
        var schemaIndex = _table.SchemaIndexOf(item);
        var slots = new List<int>(items.Length);
        foreach (var fill in items)
            slots.Add(_table.AddItem(item, fill));
        _collections.Add(new TableNode.Collection(schemaIndex, slots));
        return Add(name, PropertyType.Collection);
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
        new(_booleans.ToArray(), _integers.ToArray(), _floats.ToArray(), _strings.ToArray(), _collections.ToArray(), _properties.ToArray());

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
