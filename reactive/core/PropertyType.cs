namespace ReactiveBindings;

/// <summary>The kind of a view-model property. The values are stored in tables: never renumber them.</summary>
public enum PropertyType
{
    Event = 0,
    Boolean = 1,
    Integer = 2,
    Float = 3,
    String = 4,
    Collection = 5,
}
