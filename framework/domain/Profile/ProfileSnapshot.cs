/*
 * Holds a player's profile as values set once in the constructor; ProfileEventsPlayer passes it to
 * Profile.Restore, and ProfileUnion reads from it when no live profile stands behind it.
 */
using System.Globalization;
using Quintarc.Common;

namespace Quintarc.Domain;

public sealed class ProfileSnapshot
{
    public ProfileSnapshot(string? name, Option<Locale> locale, Option<DateTime> lastLogin, DateTimeOffset registeredAt,
        CatalogVersion lastUsedCatalog, IReadonlyBundle attributes)
    {
        // A null name is stored as an empty string, so readers of Name need no null check.
        Name = name ?? string.Empty;
        Locale = locale;
        LastLogin = lastLogin;
        RegisteredAt = registeredAt;
        LastUsedCatalog = lastUsedCatalog;
        // Refused here rather than when the profile is restored, where the fault would no longer name the snapshot.
        Attributes = Ensure.NotNull(attributes, nameof(attributes));
    }

    public string Name { get; }

    public Option<Locale> Locale { get; }

    public Option<DateTime> LastLogin { get; }

    public DateTimeOffset RegisteredAt { get; }

    public CatalogVersion LastUsedCatalog { get; }

    public IReadonlyBundle Attributes { get; }

    /// <summary>
    /// Locale and LastLogin are left out of this text; the invariant culture keeps the date's
    /// format independent of the host's settings.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Name={Name},RegisteredAt={RegisteredAt},LastUsedCatalog={LastUsedCatalog},Attributes={Attributes}");
}
