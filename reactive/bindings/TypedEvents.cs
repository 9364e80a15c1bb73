/*
 * Wraps typed bindings in serializable structs through which a bool, int, float or string is sent
 * to a bound event. Each struct holds only its binding, and its Dispatch hands binding and value
 * to EventForwarding, which reads the bound property on each call. A target that cannot take the
 * value throws instead of being skipped.
 */
namespace ReactiveBindings.Bindings;

/// <summary>Forwards a value to the parameterized event (a table value stores it and always notifies) that a binding names.</summary>
internal static class EventForwarding
{
    public static void Dispatch<T>(ValueBinding<T>? source, T value)
    {
        // A null binding, an unresolved property and a wrong interface all end here:
        // default(BoolEvent).Dispatch(true) has a null source and throws "No binding names no
        // event taking Boolean".
        if (source?.BoundProperty is not IParameterizedEvent<T> target)
            throw new InvalidCastException($"{source?.ToString() ?? "No binding"} names no event taking {typeof(T).Name}");
        target.Dispatch(value);
    }
}

[Serializable]
public struct BoolEvent
{
    [Engine.Serialized] private BooleanEventBinding? _source;

    public BoolEvent(BooleanEventBinding? source) => _source = source;

    public readonly void Dispatch(bool value) => EventForwarding.Dispatch(_source, value);
}

[Serializable]
public struct IntEvent
{
    [Engine.Serialized] private IntegerEventBinding? _source;

    public IntEvent(IntegerEventBinding? source) => _source = source;

    public readonly void Dispatch(int value) => EventForwarding.Dispatch(_source, value);
}

[Serializable]
public struct FloatEvent
{
    [Engine.Serialized] private FloatEventBinding? _source;

    public FloatEvent(FloatEventBinding? source) => _source = source;

    public readonly void Dispatch(float value) => EventForwarding.Dispatch(_source, value);
}

[Serializable]
public struct StringEvent
{
    [Engine.Serialized] private StringEventBinding? _source;

    public StringEvent(StringEventBinding? source) => _source = source;

    public readonly void Dispatch(string value) => EventForwarding.Dispatch(_source, value);
}
