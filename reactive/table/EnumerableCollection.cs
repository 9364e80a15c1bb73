/*
 * Lets foreach walk an ICollection through a struct enumerator; each GetEnumerator call starts its
 * own index over the same live collection.
 */
using System.Collections;

namespace ReactiveBindings.Utils;

/// <summary>Walks the item view models of a collection in order, without allocating.</summary>
public readonly struct EnumerableCollection
{
    private readonly ICollection _collection;

    public EnumerableCollection(ICollection collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        _collection = collection;
    }

    public Enumerator GetEnumerator() => new(_collection);

    public struct Enumerator : IEnumerator<IViewModel>
    {
        private readonly ICollection _collection;
        private int _index;

        public Enumerator(ICollection collection)
        {
            _collection = collection;
            _index = -1;
        }

        public readonly IViewModel Current => _collection.GetItem(_index);

        readonly object IEnumerator.Current => Current;

        public readonly void Dispose()
        {
        }

        /// <summary>
        /// Length is read again at each step, so a change of size during the walk is seen. With two
        /// items the index goes from -1 to 0, 1 and then 2, where the walk ends.
        /// </summary>
        public bool MoveNext() => ++_index < _collection.Length;

        public void Reset() => _index = -1;
    }
}
