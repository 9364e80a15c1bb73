using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// One personal datum a host names: a label (the guard does not read it) and the lens that reads the datum from a
/// player snapshot and writes a replacement into a new one.
/// </summary>
public sealed class PersonalDataEntry
{
    public PersonalDataEntry(string name, Lens<PlayerSnapshot, Option<BundleValue>> property)
    {
        Name = name;
        Property = Ensure.NotNull(property, nameof(property));
    }

    public string Name { get; }

    public Lens<PlayerSnapshot, Option<BundleValue>> Property { get; }
}

/// <summary>The host's list of a player's personal data, beyond the profile's name and locale.</summary>
public interface IPersonalDataProvider
{
    IEnumerable<PersonalDataEntry> Enumerate(PlayerSnapshot player);
}
