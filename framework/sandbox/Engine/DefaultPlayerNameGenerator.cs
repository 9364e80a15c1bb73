using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>Names a player after the end of its id: "Player " and its last four characters, upper-cased.</summary>
public sealed class DefaultPlayerNameGenerator : IPlayerNameGenerator
{
    public const string NamePrefix = "Player ";
    public const int NameSuffixSize = 4;

    public string Generate(PlayerId playerId, ICatalog catalog)
    {
        var id = Ensure.NotNull(playerId, nameof(playerId)).Value;
        var suffix = id.Length > NameSuffixSize ? id[^NameSuffixSize..] : id;
        return NamePrefix + suffix.ToUpper(CultureInfo.InvariantCulture);
    }
}
