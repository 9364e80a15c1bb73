using Engine;

namespace ReactiveBindings.Detail;

/// <summary>
/// The stored value table of a view model: the root node, the item prototypes of its collections and every
/// collection item at any depth, which collections name by slot. Bound lazily on first use: the root and the
/// items get pooled dispatchers, prototypes none. Main thread only.
/// </summary>
[Serializable]
public sealed class Table : ILockableViewModel, ITableContext
{
    [Serialized] private TableNode _root;
    [Serialized] private TableNode[] _schemas;
    [Serialized] private List<TableNode?> _data;

    private readonly Stack<int> _freeData = new();
    private EngineObject? _owner;
    private string? _ownerPropertyPath;
    private bool _created;

    public Table()
        : this(new TableNode(), [], new List<TableNode?>())
    {
    }

    internal Table(TableNode root, TableNode[] schemas, List<TableNode?> data)
    {
        _root = root;
        _schemas = schemas;
        _data = data;
    }

    /// <summary>The engine object holding the table; named in the leak warnings of its dispatchers.</summary>
    public EngineObject? Owner => _owner;

    /// <summary>Where the table sits inside its owner ("_table").</summary>
    public string? OwnerPropertyPath => _ownerPropertyPath;

    public ISchema Schema => Root;

    public TableNode Root
    {
        get
        {
            EnsureCreated();
            return _root;
        }
    }

    internal int DataSlots => _data.Count;

    public IReactive? LookupProperty(PropertyKey key) => Root.LookupProperty(key);

    /// <summary>Defers the root's notifications (items have their own handlers) until the lock is disposed.</summary>
    public IDisposable Lock() => Root.Lock();

    IDisposable? ILockableViewModel.Lock() => Lock();

    /// <summary>Sets the owner after the table was loaded, and checks the stored table.</summary>
    public void SetOwner(EngineObject? owner, string ownerPropertyPath)
    {
        // Every look-up through the owning component passes here: the check stays small enough to inline.
        if (!ReferenceEquals(owner, _owner))
            ChangeOwner(owner, ownerPropertyPath);
    }

    private void ChangeOwner(EngineObject? owner, string ownerPropertyPath)
    {
        _owner = owner;
        _ownerPropertyPath = ownerPropertyPath;
        Validate();
    }

    /// <summary>
    /// Destroys the run-time state: every item (telling collection subscribers they are empty, warning about
    /// subscriptions still alive) and the root's dispatchers. The root keeps its values; the next use binds the
    /// table again with fresh dispatchers and no items.
    /// </summary>
    public void Clear()
    {
        for (var i = _data.Count - 1; i >= 0; i--)
        {
            if (_data[i] is { } node)
                DestroyLogged(node);
        }

        DestroyLogged(_root);
        _data.Clear();
        _freeData.Clear();
        // Marked unbound only now: a subscriber told of the emptied collections may look properties up, and binding
        // again half way through would give nodes that are about to be destroyed new dispatchers.
        _created = false;
    }

    public ISchema GetSchema(int schemaIndex) => _schemas[schemaIndex];

    public IViewModel GetData(int dataIndex) =>
        _data[dataIndex] ?? throw new InvalidOperationException($"Item slot {dataIndex} of {Describe()} holds no item");

    public int GetDataIndex(IViewModel data) => data is TableNode node ? _data.IndexOf(node) : -1;

    public int AddData(int schemaIndex)
    {
        EnsureCreated();
        return AddDataNode(_schemas[schemaIndex].Clone(this));
    }

    public int CloneData(int dataIndex)
    {
        EnsureCreated();
        return AddDataNode(((TableNode)GetData(dataIndex)).Clone(this));
    }

    /// <summary>Destroys the item in a slot and frees the slot. A slot already empty is refused, so two items never share one.</summary>
    public void RemoveData(int dataIndex)
    {
        if (_data.Count == 0)
            return;
        var node = _data[dataIndex] ?? throw new InvalidOperationException($"Item slot {dataIndex} of {Describe()} is already empty");
        _data[dataIndex] = null;
        _freeData.Push(dataIndex);
        node.Destroy(_owner);
    }

    /// <summary>A copy of the stored table, unbound and without owner.</summary>
    internal Table CopyStored()
    {
        var schemas = Array.ConvertAll(_schemas, schema => schema.CopyStored());
        var data = new List<TableNode?>(_data.Count);
        foreach (var node in _data)
            data.Add(node?.CopyStored());
        return new Table(_root.CopyStored(), schemas, data);
    }

    internal string Describe() => _owner is null ? "a view-model table" : $"view model '{_owner}'";

    // Every look-up passes here: the check stays small enough to inline, the creation is apart.
    private void EnsureCreated()
    {
        if (!_created)
            Create();
    }

    private void Create()
    {
        Validate();
        _root.UpdateReferences(this, isBindable: true);
        foreach (var schema in _schemas)
            schema.UpdateReferences(this, isBindable: false);
        _freeData.Clear();
        for (var i = _data.Count - 1; i >= 0; i--)
        {
            if (_data[i] is null)
                _freeData.Push(i);
        }

        foreach (var node in _data)
            node?.UpdateReferences(this, isBindable: true);
        _created = true;
    }

    private void Validate()
    {
        // A serializer may leave missing arrays as null; they mean "none".
        _root ??= new TableNode();
        _schemas ??= [];
        _data ??= new List<TableNode?>();
        TableValidator.Check(Describe(), _root, _schemas, _data);
    }

    private int AddDataNode(TableNode node)
    {
        int index;
        if (_freeData.TryPop(out index))
            _data[index] = node;
        else
        {
            index = _data.Count;
            _data.Add(node);
        }

        node.UpdateReferences(this, isBindable: true);
        return index;
    }

    // A failing subscriber must not stop the teardown half way: the remaining nodes still return their dispatchers.
    private void DestroyLogged(TableNode node)
    {
        try
        {
            node.Destroy(_owner);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, _owner);
        }
    }
}
