using ReactiveBindings.Utils;

namespace ReactiveBindings.Extensions;

/// <summary>Subscription and value helpers over reactive objects. Callbacks read values when notified, never at subscription.</summary>
public static class ReactiveExtensions
{
    public static IDisposable? Subscribe(this IReactive reactive, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(reactive);
        return reactive.Subscribe(new AnonymousSubscriber(callback));
    }

    public static IDisposable? Subscribe<T>(this IProperty<T> property, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(callback);
        return property.Subscribe(new ValueSubscriber<T>(property, callback));
    }

    /// <summary>The value when <paramref name="reactive"/> is a property of T; otherwise (null included) the default.</summary>
    public static T GetValueOrDefault<T>(this IReactive? reactive, T defaultValue = default!) =>
        reactive is IProperty<T> property ? property.Value : defaultValue;

    /// <summary>Writes the value; the property notifies only on a change.</summary>
    public static void SetValue<T>(this IMutableProperty<T> property, T value)
    {
        ArgumentNullException.ThrowIfNull(property);
        property.Value = value;
    }

    /// <summary>
    /// Whether the property holds the value: booleans and integers exactly, floats within the float tolerance,
    /// strings ordinally. A value of another type, a null value or another kind of property is never equal.
    /// </summary>
    public static bool EqualsValue<T>(this IProperty<T>? property, T value) => (property, value) switch
    {
        (IProperty<bool> p, bool v) => p.Value == v,
        (IProperty<int> p, int v) => p.Value == v,
        (IProperty<float> p, float v) => Comparison.Float.Equals(p.Value, v),
        (IProperty<string> p, string v) => string.Equals(p.Value, v, StringComparison.Ordinal),
        _ => false,
    };
}
