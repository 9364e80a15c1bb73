/*
 * Closes ValueBinding<T> over bool, int, float and string, each class pairing T with the
 * PropertyType that goes into the look-up key. The constructors only pass arguments on; resolving,
 * caching and falling back happen in the base classes. The pairing must hold: BoundProperty tests
 * for IProperty<T>, so a property without that interface reads as unbound and yields the fallback.
 * The event variants take no fallback, and the event structs dispatch through them.
 */
namespace ReactiveBindings.Bindings;

[Serializable]
public class BooleanBinding : ValueBinding<bool>
{
    public BooleanBinding()
    {
    }

    public BooleanBinding(ViewModelBase? viewModel, string propertyName, bool fallback = false)
        : base(viewModel, propertyName, PropertyType.Boolean, fallback)
    {
    }
}

[Serializable]
public class IntegerBinding : ValueBinding<int>
{
    public IntegerBinding()
    {
    }

    public IntegerBinding(ViewModelBase? viewModel, string propertyName, int fallback = 0)
        : base(viewModel, propertyName, PropertyType.Integer, fallback)
    {
    }
}

[Serializable]
public class FloatBinding : ValueBinding<float>
{
    public FloatBinding()
    {
    }

    public FloatBinding(ViewModelBase? viewModel, string propertyName, float fallback = 0f)
        : base(viewModel, propertyName, PropertyType.Float, fallback)
    {
    }
}

[Serializable]
public class StringBinding : ValueBinding<string>
{
    /// <summary>
    /// Leaves fallback null, so GetValueOrDefault() returns null while nothing is bound, unless a
    /// fallback is assigned.
    /// </summary>
    public StringBinding()
    {
    }

    public StringBinding(ViewModelBase? viewModel, string propertyName, string fallback = "")
        : base(viewModel, propertyName, PropertyType.String, fallback)
    {
    }
}

[Serializable]
public class BooleanEventBinding : ValueBinding<bool>
{
    public BooleanEventBinding()
    {
    }

    /// <summary>
    /// The key type is Boolean, not Event, so the look-up asks for the same key as a BooleanBinding
    /// of that name.
    /// </summary>
    public BooleanEventBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.Boolean)
    {
    }
}

[Serializable]
public class IntegerEventBinding : ValueBinding<int>
{
    public IntegerEventBinding()
    {
    }

    public IntegerEventBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.Integer)
    {
    }
}

[Serializable]
public class FloatEventBinding : ValueBinding<float>
{
    public FloatEventBinding()
    {
    }

    public FloatEventBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.Float)
    {
    }
}

[Serializable]
public class StringEventBinding : ValueBinding<string>
{
    public StringEventBinding()
    {
    }

    public StringEventBinding(ViewModelBase? viewModel, string propertyName)
        : base(viewModel, propertyName, PropertyType.String)
    {
    }
}
