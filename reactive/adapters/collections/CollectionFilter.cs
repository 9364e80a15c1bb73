using Engine;
using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;
using ReactiveBindings.Expressions;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Adapters;

/// <summary>
/// The items of the source collection that pass the item conditions combined by the rule, in source order. The
/// passing indices are worked out again on every notification of the source; in between, indices the source no longer
/// has are left out, so a consumer never reads past a source that shrank.
/// </summary>
[ComponentMenu("Reactive Bindings/Adapters/Collection Filter Adapter")]
public class CollectionFilter : Adapter, ICollection
{
    [Serialized] private CollectionBinding _collection = new();
    [Serialized] private ConditionsRule _rule;
    [Serialized] private ItemCondition[] _conditions = [];
    private readonly List<int> _indirection = new();

    public CollectionFilter()
        : base(PropertyType.Collection)
    {
    }

    public CollectionBinding Collection
    {
        get => _collection;
        set => _collection = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ConditionsRule Rule
    {
        get => _rule;
        set => _rule = value;
    }

    public ItemCondition[] Conditions
    {
        get => _conditions;
        set => _conditions = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int Length => LiveLength(Source);

    /// <summary>The schema of the items: the source's.</summary>
    ISchema? ICollection.Schema => Source?.Schema;

    private ICollection? Source => _collection.BoundCollection;

    public IViewModel GetItem(int index)
    {
        var source = Source;
        var length = LiveLength(source);
        if ((uint)index >= (uint)length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} holds {length} items.");
        return source!.GetItem(_indirection[index]);
    }

    protected override ISchema? GetNestedSchema(PropertyKey key) => key == Key ? _collection.Schema : null;

    protected override void Bind() => Lifetime.Retain(Source, this);

    protected override bool CheckChanges()
    {
        if (Source is not { } source)
        {
            if (_indirection.Count == 0)
                return false;
            _indirection.Clear();
            return true;
        }

        _indirection.Clear();
        var length = source.Length;
        for (var i = 0; i < length; i++)
        {
            if (Passes(source.GetItem(i)))
                _indirection.Add(i);
        }

        return true;
    }

    private bool Passes(IViewModel item)
    {
        switch (_rule)
        {
            case ConditionsRule.AllTrue:
                foreach (var condition in _conditions)
                    if (!condition.Match(item))
                        return false;
                return true;
            case ConditionsRule.AnyTrue:
                foreach (var condition in _conditions)
                    if (condition.Match(item))
                        return true;
                return false;
            case ConditionsRule.AllFalse:
                foreach (var condition in _conditions)
                    if (condition.Match(item))
                        return false;
                return true;
            default:
                return false;
        }
    }

    // The indices ascend, so those still inside the source form a prefix.
    private int LiveLength(ICollection? source)
    {
        if (source is null)
            return 0;
        var sourceLength = source.Length;
        var count = _indirection.Count;
        while (count > 0 && _indirection[count - 1] >= sourceLength)
            count--;
        return count;
    }

    /// <summary>A condition on one property of an item; an item without the property does not match.</summary>
    [Serializable]
    public struct ItemCondition
    {
        [Serialized] private PropertyKey _key;
        [Serialized] private Condition _condition;

        public ItemCondition(PropertyKey key, Condition condition)
        {
            _key = key;
            _condition = condition;
        }

        public readonly PropertyKey Key => _key;

        public readonly Condition Condition => _condition;

        public readonly bool Match(IViewModel item) =>
            item.LookupProperty(_key) is { } property && _condition.Match(property, _key.Type);
    }
}
