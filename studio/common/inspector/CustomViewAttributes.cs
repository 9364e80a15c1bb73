using System.Globalization;
using Orn.Common.Utils;

namespace Orn.Common.Inspector;

/// <summary>
/// Chooses how the inspector draws a value; the value is read and written through a <see cref="ValueContainer"/>
/// that the drawer hands over in <see cref="Initialize"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public abstract class CustomViewAttribute : Attribute
{
    protected CustomViewAttribute()
    {
    }

    public ValueContainer? Container { get; private set; }

    public object? Context { get; private set; }

    /// <summary>The container's value; writing a read-only container is ignored.</summary>
    public object? Value
    {
        get => InitializedContainer.Value;
        set => InitializedContainer.Value = value;
    }

    private ValueContainer InitializedContainer =>
        Container ?? throw new InvalidOperationException(GetType().Name + " is used before Initialize gave it a value container");

    public virtual void Initialize(ValueContainer valueContainer, object? context)
    {
        ArgumentNullException.ThrowIfNull(valueContainer);
        Container = valueContainer;
        Context = context;
    }

    /// <summary>Reads the value as <typeparamref name="T"/>; a value of another type is an invalid cast.</summary>
    protected T ValueAs<T>() => Value is T typed
        ? typed
        : throw new InvalidCastException($"{GetType().Name} expects a {typeof(T).Name} value, found {Value?.GetType().Name ?? "none"}");
}

public sealed class FloatSliderViewAttribute(float minValue, float maxValue) : CustomViewAttribute
{
    public float MinValue { get; } = minValue;

    public float MaxValue { get; } = maxValue;

    public new float Value
    {
        get => ValueAs<float>();
        set => base.Value = value;
    }
}

public sealed class IntSliderViewAttribute(int minValue, int maxValue, int step) : CustomViewAttribute
{
    public int MinValue { get; } = minValue;

    public int MaxValue { get; } = maxValue;

    public int Step { get; } = step;

    public new int Value
    {
        get => ValueAs<int>();
        set => base.Value = value;
    }
}

public sealed class IntPopupViewAttribute : CustomViewAttribute
{
    /// <param name="values">The choices.</param>
    /// <param name="descriptions">Their labels, one per value; the decimal text of each value when absent.</param>
    public IntPopupViewAttribute(int[] values, string[]? descriptions = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (descriptions is not null && descriptions.Length != values.Length)
            throw new ArgumentException($"{descriptions.Length} descriptions given for {values.Length} values", nameof(descriptions));
        Values = values;
        Descriptions = descriptions ?? Array.ConvertAll(values, v => v.ToString(CultureInfo.InvariantCulture));
    }

    public int[] Values { get; }

    public string[] Descriptions { get; }

    public new int Value
    {
        get => ValueAs<int>();
        set => base.Value = value;
    }
}
