/*
 * Immutable events for a player's name, last used catalog version, locale and login time, each
 * read through a visitor. The constructors only store what they are given.
 */
namespace Quintarc.Domain;

public sealed class NameChanged : IEvent
{
    public NameChanged(string oldValue, string newValue)
    {
        OldValue = oldValue;
        NewValue = newValue;
    }

    public string OldValue { get; }

    public string NewValue { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class LastUsedCatalogUpdated : IEvent
{
    /// <summary>
    /// The two versions are not compared, so an event whose old and new values are equal can be
    /// built.
    /// </summary>
    public LastUsedCatalogUpdated(CatalogVersion oldValue, CatalogVersion newValue)
    {
        OldValue = oldValue;
        NewValue = newValue;
    }

    public CatalogVersion OldValue { get; }

    public CatalogVersion NewValue { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>
/// Unlike the name and catalog events, it carries no old value, so the earlier locale cannot be
/// read from it.
/// </summary>
public sealed class LocaleChanged : IEvent
{
    public LocaleChanged(Locale newValue)
    {
        NewValue = newValue;
    }

    public Locale NewValue { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class NewLogin : IEvent
{
    public NewLogin(DateTime timestamp)
    {
        Timestamp = timestamp;
    }

    public DateTime Timestamp { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
