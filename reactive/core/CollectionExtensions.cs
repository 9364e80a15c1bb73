using ReactiveBindings.Utils;

namespace ReactiveBindings.Extensions;

/// <summary>
/// Editing helpers over collections. None notifies (except <see cref="ClearWith"/> when its lifetime is released),
/// so a caller that edits a collection calls its Notify() once at the end. Each returns the collection.
/// </summary>
public static class CollectionExtensions
{
    public static IMutableCollection Clear(this IMutableCollection collection)
    {
        collection.Remove(0, collection.Length);
        return collection;
    }

    public static IMutableCollection RemoveAt(this IMutableCollection collection, int index)
    {
        collection.Remove(index, 1);
        return collection;
    }

    /// <summary>When the lifetime is released, empties the collection and, when <paramref name="notify"/>, notifies once.</summary>
    public static IMutableCollection ClearWith(this IMutableCollection collection, ILifetime lifetime, bool notify = true)
    {
        ArgumentNullException.ThrowIfNull(collection);
        lifetime.Retain(DisposeAction.Create(() =>
        {
            collection.Clear();
            if (notify)
                collection.Notify();
        }));
        return collection;
    }

    /// <summary>Adds one item at the end and lets <paramref name="fill"/> write the data into its view model.</summary>
    public static IMutableCollection Append<T>(this IMutableCollection collection, T item, Action<T, IViewModel> fill)
    {
        var index = collection.Length;
        collection.Insert(index, 1);
        fill(item, collection.GetItem(index));
        return collection;
    }

    /// <summary>Adds one item per list entry at the end, in one insertion, and fills them in order.</summary>
    public static IMutableCollection Append<T>(this IMutableCollection collection, IReadOnlyList<T> items, Action<T, IViewModel> fill)
    {
        var start = collection.Length;
        collection.Insert(start, items.Count);
        for (var i = 0; i < items.Count; i++)
            fill(items[i], collection.GetItem(start + i));
        return collection;
    }

    /// <summary>As <see cref="Append{T}(IMutableCollection, IReadOnlyList{T}, Action{T, IViewModel})"/>, walking the items in enumeration order.</summary>
    public static IMutableCollection AppendReadonly<T>(this IMutableCollection collection, IReadOnlyCollection<T> items, Action<T, IViewModel> fill)
    {
        var index = collection.Length;
        collection.Insert(index, items.Count);
        foreach (var item in items)
            fill(item, collection.GetItem(index++));
        return collection;
    }

    /// <summary>Replaces every item by one per list entry, from position 0; the old items go at the caller's Notify().</summary>
    public static IMutableCollection Map<T>(this IMutableCollection collection, IReadOnlyList<T> items, Action<T, IViewModel> fill)
    {
        collection.Remove(0, collection.Length);
        return collection.Append(items, fill);
    }

    public static EnumerableCollection Enumerate(this ICollection collection) => new(collection);
}
