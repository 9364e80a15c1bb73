/*
 * Defines the binding errors; the not-found one keeps the id and type and puts the property's name
 * in its message.
 */
using Engine;

namespace ReactiveBindings.Exceptions;

public class BindingException : Exception
{
    public BindingException(string reason)
        : base(reason)
    {
    }
}

/// <summary>A required property is missing, or exists with another type or interface.</summary>
public class BindingNotFoundException : Exception
{
    public BindingNotFoundException(int id, PropertyType type)
        : base($"Property '{NameText(id)}' of type {type} not found")
    {
        Id = id;
        Type = type;
    }

    public int Id { get; }

    public PropertyType Type { get; }

    private static string NameText(int id)
    {
        try
        {
            return Names.TextOf(id);
        }
        catch (ArgumentOutOfRangeException)
        {
            // An id that Names.TextOf rejects must not replace this error with its own, so 12
            // would read "#12".
            return "#" + id;
        }
    }
}
