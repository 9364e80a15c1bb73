using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>What describes a player rather than what the player owns, as handlers are given it.</summary>
public interface IProfile
{
    string Name { get; set; }

    /// <summary>Empty until a locale is set.</summary>
    Option<Locale> Locale { get; }

    void SetLocale(Locale locale);

    Option<DateTime> LastLogin { get; }

    void SetLastLogin(DateTime now);

    /// <summary>The creation time of the player's first operation; it never changes.</summary>
    DateTimeOffset RegisteredAt { get; }

    CatalogVersion LastUsedCatalog { get; }

    /// <summary>The game's own per-player values; each change is a bundle event under the profile.</summary>
    IMutableBundle Attributes { get; }

    ProfileSnapshot CreateSnapshot();
}

public interface IProfileProvider
{
    ProfileUnion GetRawProfile();
}
