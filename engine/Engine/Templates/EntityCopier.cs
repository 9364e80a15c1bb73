/*
 * Clones an entity tree in three passes over one short-lived copier. CopyStructure first creates
 * all entities, nodes and components and records each original with its copy in _map. CopyFields
 * then fills the components from their FieldPlan, using TryCopyValue to decide for each value
 * whether it is shared, remapped, rebuilt or refused. Last, the copied components get
 * OnAfterDeserialize. CopyDetached runs the passes and returns the copy with a lookup into _map,
 * so a caller can find the counterpart of an original.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies an entity tree the way stored data would be reloaded: every component is built with its parameterless
/// constructor, then only its stored fields are copied; plain [Serializable] records and collections of them are
/// deep-copied; references into the copied tree are remapped to the copies and references outside it are shared.
/// </summary>
internal sealed class EntityCopier
{
    private const int MaxRecordDepth = 32;

    /// <summary>
    /// Keyed by identity, so a type's own Equals cannot merge two objects. Only entities, nodes and
    /// components are entered; a record referenced from two fields becomes two separate copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = new();

    private EntityCopier() { }

    /// <summary>Copies the tree of <paramref name="source"/> into a detached tree (in no scene, no callbacks run yet).</summary>
    public static (Entity Copy, Func<object, object?> Remap) CopyDetached(Entity source)
    {
        var copier = new EntityCopier();
        // Runs before anything is read, so components can first bring their stored fields up to
        // date.
        foreach (var component in EnumerateComponents(source))
            if (component is ISerializationCallbacks callbacks)
                callbacks.OnBeforeSerialize();
        var copy = copier.CopyStructure(source, null);
        // Waits for the whole structure, because a field may refer to a component further down the
        // tree; with _map incomplete, that reference would stay on the original.
        foreach (var (from, to) in copier._components)
            copier.CopyFields(from, to, FieldPlan.For(from.GetType()), 0);
        // A separate pass, so each callback finds the fields of all copied components set. An
        // exception is logged and the remaining callbacks still run.
        foreach (var (_, to) in copier._components)
        {
            if (to is ISerializationCallbacks callbacks)
            {
                try
                {
                    callbacks.OnAfterDeserialize();
                }
                catch (Exception exception)
                {
                    EngineLog.Exception(exception, to);
                }
            }
        }
        // Gives null for an object that has no counterpart in the copy.
        return (copy, o => copier._map.GetValueOrDefault(o));
    }

    private Entity CopyStructure(Entity source, Entity? parent)
    {
        var copy = Entity.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        _map[source] = copy;
        _map[source.Node] = copy.Node;
        if (parent is not null)
            copy.Node.SetParent(parent.Node, keepWorldPose: false);
        copy.Node.LocalPosition = source.Node.LocalPosition;
        copy.Node.LocalRotation = source.Node.LocalRotation;
        copy.Node.LocalScale = source.Node.LocalScale;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var clone = ComponentFactory.Create(component.GetType());
            if (!component.Enabled)
                clone.Enabled = false;
            copy.Attach(clone);
            _map[component] = clone;
            _components.Add((component, clone));
        }
        foreach (var child in source.Node.Children)
            CopyStructure(child.Entity, copy);
        return copy;
    }

    private void CopyFields(object from, object to, FieldPlan plan, int depth)
    {
        // Past the nesting limit a plain struct must refuse as any other value does, so every field goes the long way.
        var kept = plan.KeptNest && depth >= MaxRecordDepth ? null : plan.CopyKept;
        kept?.Invoke(from, to);
        // Without the compiled copier, every stored field is walked. That is the case at the depth
        // limit, where a nested struct must reach the check in TryCopyValue, and when the plan has
        // no kept fields, where Fields and Copied hold the same entries.
        foreach (var field in kept is null ? plan.Fields : plan.Copied)
        {
            var value = field.GetValue(from);
            if (TryCopyValue(value, depth, out var copied))
                field.SetValue(to, copied);
        }
    }

    /// <summary>The value the copy's field gets; false when the value cannot be stored (the constructor's value stays).</summary>
    private bool TryCopyValue(object? value, int depth, out object? copied)
    {
        copied = value;
        switch (value)
        {
            case null:
            case string:
                return true;
            case EngineObject or Node:
                // An object with no entry in _map, such as an entity outside the tree, is shared
                // with the original.
                copied = _map.GetValueOrDefault(value, value);
                return true;
            case Delegate d:
                copied = RemapDelegate(d);
                return true;
            case Template:
                return true;
        }
        var type = value.GetType();
        // Classified by the runtime type, so a field declared as object or an interface is judged
        // by what it holds.
        var stored = StoredValueType.Of(type);
        if (stored.Kind == StoredValueKind.Plain)
            return true;
        // Component fields start at depth 0 and each record or collection adds one. A chain of 32
        // nested records passes (depths 0 to 31), the 33rd throws, and a cycle ends here too.
        // Null, strings, engine references and plain values have returned before this check.
        if (depth >= MaxRecordDepth)
            throw new InvalidOperationException($"Stored data of type {type.Name} nests deeper than {MaxRecordDepth} levels; is there a cycle?");
        switch (stored.Kind)
        {
            case StoredValueKind.PlainNested:
                return true;
            case StoredValueKind.NotStored:
                return false;
            case StoredValueKind.Array:
            {
                var array = (Array)value;
                var result = Array.CreateInstance(stored.ElementType!, array.Length);
                // A refused element leaves its slot at the element type's default, so the other
                // indexes do not shift.
                for (var i = 0; i < array.Length; i++)
                    if (TryCopyValue(array.GetValue(i), depth + 1, out var element))
                        result.SetValue(element, i);
                copied = result;
                return true;
            }
            case StoredValueKind.List:
            {
                var source = (IList)value;
                var result = (IList)Activator.CreateInstance(type)!;
                // A refused item becomes null instead of being skipped, which keeps count and
                // positions equal to the source.
                foreach (var item in source)
                    result.Add(TryCopyValue(item, depth + 1, out var element) ? element : null);
                copied = result;
                return true;
            }
            case StoredValueKind.Dictionary:
            {
                var source = (IDictionary)value;
                var result = (IDictionary)Activator.CreateInstance(type)!;
                // An entry is dropped when its key or its value is refused.
                foreach (DictionaryEntry entry in source)
                    if (TryCopyValue(entry.Key, depth + 1, out var key) && key is not null && TryCopyValue(entry.Value, depth + 1, out var item))
                        result[key] = item;
                copied = result;
                return true;
            }
            default:
                copied = CopyRecord(value, type, stored.Constructor, depth + 1);
                return true;
        }
    }

    private object CopyRecord(object value, Type type, ConstructorInfo? constructor, int depth)
    {
        // Records without a parameterless constructor are rebuilt field by field, as a deserializer would.
        var record = type.IsValueType ? value : constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
        CopyFields(value, record, FieldPlan.For(type), depth);
        // Runs after the record's own fields, nested records included, but during the field pass,
        // so other components may not be filled yet.
        if (record is ISerializationCallbacks callbacks)
            callbacks.OnAfterDeserialize();
        return record;
    }

    private Delegate RemapDelegate(Delegate d)
    {
        var calls = d.GetInvocationList();
        // A handler bound to a component in the tree is rebound to its copy. Static methods have
        // no target, and other targets are not in _map, so those delegates are shared.
        if (calls.Length == 1)
            return d.Target is not null && _map.TryGetValue(d.Target, out var target) ? Delegate.CreateDelegate(d.GetType(), target, d.Method) : d;
        // Each call in a multicast delegate can have a different target, so they are remapped one
        // by one and recombined in the same order.
        Delegate? combined = null;
        foreach (var call in calls)
            combined = Delegate.Combine(combined, RemapDelegate(call));
        return combined!;
    }

    private static IEnumerable<Component> EnumerateComponents(Entity entity)
    {
        foreach (var component in entity.Components)
            yield return component;
        foreach (var child in entity.Node.Children)
            foreach (var component in EnumerateComponents(child.Entity))
                yield return component;
    }
}
