/*
 * Holds value bindings as one serializable object, read by index.
 */
namespace ReactiveBindings.Bindings;

[Serializable]
public class ValueBindingArray
{
    [Engine.Serialized] private ValueBinding[] _values;

    public ValueBindingArray()
        : this([])
    {
    }

    public ValueBindingArray(params ValueBinding[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _values = values;
    }

    /// <summary>
    /// A null array counts as 0, so a loop bounded by Count never indexes it.
    /// </summary>
    public int Count => _values?.Length ?? 0;

    public ValueBinding this[int index] => _values[index];
}
