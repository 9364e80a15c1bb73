using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>The engine's preset name generator: "Player " and the last characters of the player id, upper-cased.</summary>
public sealed class DefaultPlayerNameGenerator : IPlayerNameGenerator
{
    public const string NamePrefix = "Player ";
    public const int NameSuffixSize = 4;

    public string Generate(PlayerId playerId, ICatalog catalog)
    {
        var id = Ensure.NotNull(playerId, nameof(playerId)).Value;
        var suffix = id.Length <= NameSuffixSize ? id : id.Substring(id.Length - NameSuffixSize);
        return NamePrefix + suffix.ToUpper(CultureInfo.InvariantCulture);
    }
}
