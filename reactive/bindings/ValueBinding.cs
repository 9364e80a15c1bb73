using ReactiveBindings.Detail;
using ReactiveBindings.Extensions;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Bindings;

/// <summary>A binding to a value property, read untyped.</summary>
[Serializable]
public class ValueBinding : Binding, IEquatable<ValueBinding>
{
    public ValueBinding()
    {
    }

    public ValueBinding(ViewModelBase? viewModel, string propertyName, PropertyType propertyType)
        : base(viewModel, propertyName, propertyType)
    {
    }

    /// <summary>
    /// The bound value, boxed by the binding's type; null when nothing is bound or for events and collections.
    /// A property lacking the interface of the binding's type fails with an invalid-cast error.
    /// </summary>
    public virtual object? BoxedValue
    {
        get
        {
            var property = LookupProperty();
            if (property is null)
                return null;
            return PropertyType switch
            {
                PropertyType.Boolean => ((IProperty<bool>)property).Value,
                PropertyType.Integer => ((IProperty<int>)property).Value,
                PropertyType.Float => ((IProperty<float>)property).Value,
                PropertyType.String => ((IProperty<string>)property).Value,
                _ => null,
            };
        }
    }

    /// <summary>
    /// Compares the current values of the two bound properties (not the bindings): false when the types differ
    /// or either binding resolves to nothing. A property lacking the interface reads as the type's default.
    /// </summary>
    public virtual bool Equals(ValueBinding? other)
    {
        if (other is null || PropertyType != other.PropertyType)
            return false;
        var mine = LookupProperty();
        var theirs = other.LookupProperty();
        if (mine is null || theirs is null)
            return false;
        return PropertyType switch
        {
            PropertyType.Boolean => mine.GetValueOrDefault(false) == theirs.GetValueOrDefault(false),
            PropertyType.Integer => mine.GetValueOrDefault(0) == theirs.GetValueOrDefault(0),
            PropertyType.Float => Comparison.Float.Equals(mine.GetValueOrDefault(0f), theirs.GetValueOrDefault(0f)),
            PropertyType.String => string.Equals(mine.GetValueOrDefault<string?>(null), theirs.GetValueOrDefault<string?>(null), StringComparison.Ordinal),
            _ => false,
        };
    }
}

/// <summary>A binding to a property of T, with the value to use when the property is unbound or of another kind.</summary>
[Serializable]
public class ValueBinding<T> : ValueBinding
{
    public T fallback = default!;

    public ValueBinding()
    {
    }

    public ValueBinding(ViewModelBase? viewModel, string propertyName, PropertyType propertyType, T fallback = default!)
        : base(viewModel, propertyName, propertyType)
    {
        this.fallback = fallback;
    }

    // What the object last resolved to is as a property of T (the interface test answers alike every time for one
    // object) and, when it is a table value, the same object typed as one, so that it is read without dispatching
    // on the interface.
    private IProperty<T>? _typedProperty;
    private TableNode.StoredValue<T>? _tableValue;

    /// <summary>The bound property as a property of T; null when unbound or of another interface.</summary>
    public IProperty<T>? BoundProperty
    {
        get
        {
            var property = LookupProperty();
            if (property is null)
                return null;
            if (_typedProperty is { } known && ReferenceEquals(property, known))
                return known;
            var typed = property as IProperty<T>;
            if (typed is not null)
                Remember(typed);
            return typed;
        }
    }

    public override object? BoxedValue => GetValueOrDefault();

    public T GetValueOrDefault() => GetValueOrDefault(fallback);

    public T GetValueOrDefault(T defaultValue) => TryGetValue(out var value) ? value : defaultValue;

    /// <summary>The bound property's value; false when unbound or of another interface.</summary>
    internal bool TryGetValue(out T value)
    {
        // The usual case, without asking the view model: the property the binding still resolves to.
        if (_typedProperty is { } typed && StillResolvesTo(typed))
        {
            value = _tableValue is { } table && ReferenceEquals(table, typed) ? table.Value : typed.Value;
            return true;
        }

        if (BoundProperty is not { } property)
        {
            value = default!;
            return false;
        }

        value = property.Value;
        return true;
    }

    private void Remember(IProperty<T> typed)
    {
        _typedProperty = typed;
        _tableValue = typed as TableNode.StoredValue<T>;
    }
}
