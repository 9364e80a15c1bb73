namespace ReactiveBindings.Utils;

/// <summary>On each change, reads the property and hands the value to a callback, so the callback sees the latest value.</summary>
public sealed class ValueSubscriber<T> : ISubscriber
{
    private readonly IProperty<T> _property;
    private readonly Action<T> _callback;

    public ValueSubscriber(IProperty<T> property, Action<T> callback)
    {
        _property = property;
        _callback = callback;
    }

    public void OnChanged() => _callback(_property.Value);
}
