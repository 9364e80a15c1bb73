using System.Collections;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A chain of blueprints for one upgradable thing: an optional base and the levels from 1 with no gap.</summary>
public sealed class CatalogProgression
{
    public CatalogProgression(string name, Option<ItemBlueprint> @base, IReadOnlyList<ItemBlueprint> levels)
    {
        Name = Ensure.NotBlank(name, nameof(name)).ToLowerInvariant();
        Base = @base;
        Levels = levels;
    }

    public string Name { get; }

    public Option<ItemBlueprint> Base { get; }

    public IReadOnlyList<ItemBlueprint> Levels { get; }
}

/// <summary>The progressions of a catalog, found by name whatever its case.</summary>
public sealed class CatalogProgressions : IEnumerable<CatalogProgression>
{
    public static readonly CatalogProgressions Empty = new(new Dictionary<string, CatalogProgression>());

    private readonly IReadOnlyDictionary<string, CatalogProgression> _progressions;

    /// <summary>Two progressions of one name are refused with the duplicate-key error.</summary>
    public CatalogProgressions(IEnumerable<CatalogProgression> progressions)
    {
        var byName = new Dictionary<string, CatalogProgression>(StringComparer.Ordinal);
        foreach (var progression in Ensure.NotNull(progressions, nameof(progressions)))
            byName.Add(progression.Name, progression);
        _progressions = byName;
    }

    public CatalogProgressions(IReadOnlyDictionary<string, CatalogProgression> progressions)
    {
        _progressions = Ensure.NotNull(progressions, nameof(progressions));
    }

    public Option<CatalogProgression> FindProgression(string progressionName) =>
        _progressions.GetOptional(Ensure.NotNull(progressionName, nameof(progressionName)).ToLowerInvariant());

    public IEnumerator<CatalogProgression> GetEnumerator() => _progressions.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
