/*
 * Keeps one live list per element type T and hands it out through Active<T>(). The first request
 * creates the list and Adopt fills it from Lifecycle.Live; from then on Added and Removed update
 * every registered list whose element type fits the component, found through a cache keyed by the
 * component's type. Reset empties and unregisters the lists but leaves each
 * ActiveComponents<T>.Shared in place, so the next Active<T>() adopts the same object again.
 */
using System.Collections;

namespace Engine;

/// <summary>The live (enabled, active, not destroyed) components of each type asked for, kept in creation order as they change.</summary>
public static class Registry
{
    private static readonly List<ActiveComponents> Lists = new();
    /// <summary>
    /// Maps a component's own type to the registered lists that accept it, including those asked
    /// for by base class or interface. Its arrays are valid only for the present content of Lists.
    /// </summary>
    private static readonly Dictionary<Type, ActiveComponents[]> ListsByComponentType = new();

    /// <summary>The live components that are a <typeparamref name="T"/>, in creation order; the same list object every call.</summary>
    public static ActiveComponents<T> Active<T>() where T : class
    {
        var list = ActiveComponents<T>.Shared;
        if (list is null)
        {
            list = ActiveComponents<T>.Shared = new ActiveComponents<T>();
            Adopt(list);
        }
        else if (!list.IsRegistered)
            Adopt(list);
        return list;
    }

    /// <summary>The first live component of the type, or with <paramref name="includeInactive"/> the first in any loaded scene.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // A live component wins even when an inactive one was created earlier; the scan of the
        // scenes runs only when none is live.
        var active = Active<T>();
        if (active.Count > 0)
            return active[0];
        if (!includeInactive)
            return null;
        T? first = null;
        var firstSequence = long.MaxValue;
        foreach (var scene in Scenes.AllWithKept())
            foreach (var root in scene.Roots)
                FindEarliest(root, ref first, ref firstSequence);
        return first;
    }

    internal static void Added(Component component)
    {
        foreach (var list in ListsFor(component.GetType()))
            list.Members.Insert(component);
    }

    internal static void Removed(Component component)
    {
        foreach (var list in ListsFor(component.GetType()))
            list.Members.Delete(component);
    }

    internal static void Reset()
    {
        foreach (var list in Lists)
        {
            list.Members.Clear();
            list.IsRegistered = false;
        }
        Lists.Clear();
        ListsByComponentType.Clear();
    }

    private static void Adopt(ActiveComponents list)
    {
        list.IsRegistered = true;
        Lists.Add(list);
        // The cached arrays were built without this list, so leaving them would keep later Added
        // and Removed calls from reaching it.
        ListsByComponentType.Clear();
        var live = Lifecycle.Live;
        for (var i = 0; i < live.Count; i++)
            if (list.Accepts(live.Items[i]))
                list.Members.Insert(live.Items[i]);
    }

    private static ActiveComponents[] ListsFor(Type type) =>
        ListsByComponentType.TryGetValue(type, out var lists) ? lists : ListsByComponentType[type] = ListsAccepting(type);

    // Apart from the cached look-up, so that enabling a component does not allocate the lambda's captured type each time.
    private static ActiveComponents[] ListsAccepting(Type type) => Lists.Where(l => l.ElementType.IsAssignableFrom(type)).ToArray();

    private static void FindEarliest<T>(Entity entity, ref T? first, ref long firstSequence) where T : class
    {
        foreach (var component in entity.Components)
        {
            // Keeps the lowest Sequence seen, so the order of the walk does not matter: with 7, 3
            // and 9 the result is 3. Destroyed components are passed over.
            if (component is T match && !component.IsDestroyed && component.Sequence < firstSequence)
            {
                first = match;
                firstSequence = component.Sequence;
            }
        }
        foreach (var child in entity.Node.Children)
            FindEarliest(child.Entity, ref first, ref firstSequence);
    }
}

public abstract class ActiveComponents
{
    internal CreationOrderArray Members { get; } = new();
    internal bool IsRegistered { get; set; }
    internal abstract Type ElementType { get; }
    internal bool Accepts(Component component) => ElementType.IsInstanceOfType(component);
}

/// <summary>A maintained, read-only view of live components; iterate with foreach or an index, neither allocates.</summary>
public sealed class ActiveComponents<T> : ActiveComponents, IReadOnlyList<T> where T : class
{
    internal static ActiveComponents<T>? Shared;

    internal ActiveComponents() { }

    internal override Type ElementType => typeof(T);

    public int Count => Members.Count;

    /// <summary>
    /// Checked against Count, as uint so that a negative index fails too. The cast goes through
    /// object because C# allows no direct cast from Component to T.
    /// </summary>
    public T this[int index] =>
        (uint)index < (uint)Members.Count ? (T)(object)Members.Items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);

    /// <summary>
    /// Returns the struct enumerator boxed, so a foreach over the interface allocates where one
    /// over the class does not.
    /// </summary>
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ActiveComponents<T> _list;
        private int _index;

        internal Enumerator(ActiveComponents<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => (T)(object)_list.Members.Items[_index];

        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// Reads Count at each step and checks no version, so a change to the list during a foreach
        /// is not reported.
        /// </summary>
        public bool MoveNext() => ++_index < _list.Members.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
