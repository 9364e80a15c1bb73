namespace ReactiveBindings;

/// <summary>Answers a property look-up by name and type.</summary>
public interface IViewModel
{
    /// <summary>The reactive object of the property, or null when the view model has no such property.</summary>
    IReactive? LookupProperty(PropertyKey key);
}

/// <summary>A view model whose notifications a lock can defer.</summary>
public interface ILockableViewModel : IViewModel
{
    /// <summary>
    /// Defers notifications until the returned lock is disposed; each property changed meanwhile is then
    /// notified once.
    /// </summary>
    IDisposable? Lock();
}

/// <summary>The keys of a view model, with the item schemas of its collections.</summary>
public interface ISchema
{
    /// <summary>Appends every key of the view model to the list, in order.</summary>
    void GetProperties(List<PropertyKey> properties);

    /// <summary>The schema of a collection property's items, or null.</summary>
    ISchema? GetNestedSchema(PropertyKey key);
}
