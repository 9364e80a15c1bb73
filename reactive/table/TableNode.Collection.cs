using Engine;

namespace ReactiveBindings.Detail;

public sealed partial class TableNode
{
    /// <summary>
    /// A collection property: items are data nodes of the table, named by their slots. Inserting and removing are
    /// silent; <see cref="Notify"/> tells the subscribers once and then destroys the removed items, which stay
    /// readable until then. While the node is locked the destruction waits for the deferred notification.
    /// </summary>
    [Serializable]
    public sealed class Collection : Reactive, IMutableCollection
    {
        [Serialized] private int _schemaIndex;
        [Serialized] private List<int> _itemIndices;

        private List<int> _removedIndices = new();
        private ITableContext? _context;
        private ISchema? _schema;

        public Collection()
            : this(0, new List<int>())
        {
        }

        internal Collection(int schemaIndex, List<int> itemIndices)
        {
            _schemaIndex = schemaIndex;
            _itemIndices = itemIndices;
        }

        public int Length => _itemIndices.Count;

        /// <summary>The item prototype.</summary>
        public ISchema? Schema => _schema;

        internal int SchemaIndex => _schemaIndex;

        internal IReadOnlyList<int> ItemIndices => _itemIndices;

        public IViewModel GetItem(int index) => Context.GetData(_itemIndices[index]);

        /// <summary>Adds <paramref name="count"/> items made from the prototype at <paramref name="index"/>, silently.</summary>
        public void Insert(int index, int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(count);
            if ((uint)index > (uint)_itemIndices.Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A collection of {_itemIndices.Count} items has no position {index}.");
            var context = Context;
            for (var i = 0; i < count; i++)
                _itemIndices.Insert(index + i, context.AddData(_schemaIndex));
        }

        /// <summary>Takes <paramref name="count"/> items out from <paramref name="index"/>, silently; they live until the next notification.</summary>
        public void Remove(int index, int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(count);
            if (index < 0 || index > _itemIndices.Count - count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"A collection of {_itemIndices.Count} items has no {count} items from {index}.");
            for (var k = count - 1; k >= 0; k--)
            {
                _removedIndices.Add(_itemIndices[index + k]);
                _itemIndices.RemoveAt(index + k);
            }
        }

        public void Notify()
        {
            if (NotifyChanged())
                DestroyRemoved();
        }

        /// <summary>Removes every item, last first, notifies and destroys them.</summary>
        public void Clear()
        {
            MoveAllToRemoved();
            Notify();
        }

        internal void Bind(DispatchHandler? handler, int dispatcherIndex, ITableContext context)
        {
            Bind(handler, dispatcherIndex);
            _context = context;
            _schema = context.GetSchema(_schemaIndex);
        }

        /// <summary>The node is going away: its subscribers hear of the empty collection and every item is destroyed.</summary>
        internal void ClearAndDestroy()
        {
            MoveAllToRemoved();
            try
            {
                NotifyChanged();
            }
            finally
            {
                DestroyRemoved();
            }
        }

        internal void DestroyRemoved()
        {
            if (_removedIndices.Count == 0)
                return;
            var context = Context;
            // Swapped out first: destroying an item can notify subscribers that edit this collection again.
            var removed = _removedIndices;
            _removedIndices = new List<int>(removed.Count);
            foreach (var dataIndex in removed)
                context.RemoveData(dataIndex);
        }

        internal Collection CloneInto(ITableContext context)
        {
            var items = new List<int>(_itemIndices.Count);
            foreach (var dataIndex in _itemIndices)
                items.Add(context.CloneData(dataIndex));
            return new Collection(_schemaIndex, items);
        }

        internal Collection CopyStored() => new(_schemaIndex, new List<int>(_itemIndices));

        internal void FillMissing() => _itemIndices ??= new List<int>();

        private ITableContext Context => _context ?? throw new InvalidOperationException("The collection belongs to no bound view-model node");

        private void MoveAllToRemoved()
        {
            for (var i = _itemIndices.Count - 1; i >= 0; i--)
                _removedIndices.Add(_itemIndices[i]);
            _itemIndices.Clear();
        }
    }
}
