using System.Reflection;
using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>
/// Builds the models of every blueprint or progression of a catalog that carries a model's tags: those the tags
/// provider gives, else those of the model class's <see cref="TagsAttribute"/>. The forms without a construction
/// build each model with its parameterless constructor.
/// </summary>
public static class CatalogExtensions
{
    private static readonly Func<ItemBlueprint, ItemBlueprint> SameBlueprint = static blueprint => blueprint;

    public static Validated<IReadOnlyCollection<T>> Collect<T>(this ICatalog catalog,
        Func<IReadOnlyCollection<Tag>>? tagsProvider = null) where T : new() =>
        catalog.Collect(DefaultConstruction<T>.OfBlueprint, tagsProvider);

    /// <summary>The models of the blueprints that carry every tag, in catalog order, or the errors of all that failed.</summary>
    public static Validated<IReadOnlyCollection<T>> Collect<T>(this ICatalog catalog, Func<ItemBlueprint, T> f,
        Func<IReadOnlyCollection<Tag>>? tagsProvider = null)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(f, nameof(f));
        var tags = GetTags<T>(tagsProvider);
        var errors = new List<ValidationError>();
        var models = new List<T>();
        foreach (var blueprint in catalog.ItemBlueprints)
        {
            if (!CarriesAll(blueprint, tags))
                continue;
            var parsed = Parsers.Parse(catalog, blueprint, f);
            if (parsed.IsFail)
                errors.AddRange(parsed.Errors);
            else
                models.Add(parsed.Value);
        }

        return errors.Count > 0
            ? Validated<IReadOnlyCollection<T>>.Fail(errors)
            : Validated<IReadOnlyCollection<T>>.Success(models.AsReadOnly());
    }

    public static Validated<IReadOnlyDictionary<string, UpgradableProgression<T>>> CollectProgressions<T>(
        this ICatalog catalog, Func<IReadOnlyCollection<Tag>>? tagsProvider = null) where T : new() =>
        catalog.CollectProgressions(DefaultConstruction<T>.OfEntry, tagsProvider);

    /// <summary>
    /// The progressions whose base blueprint carries every tag, by name, or the errors of all that failed. A
    /// progression of level blueprints alone is judged by its first level, which then stands for the whole chain.
    /// </summary>
    public static Validated<IReadOnlyDictionary<string, UpgradableProgression<T>>> CollectProgressions<T>(
        this ICatalog catalog, Func<int, Option<ItemBlueprint>, ItemBlueprint, T> f,
        Func<IReadOnlyCollection<Tag>>? tagsProvider = null)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(f, nameof(f));
        var tags = GetTags<T>(tagsProvider);
        var errors = new List<ValidationError>();
        var progressions = new Dictionary<string, UpgradableProgression<T>>(StringComparer.Ordinal);
        foreach (var progression in catalog.Progressions)
        {
            if (!CarriesAll(progression, tags))
                continue;
            var created = catalog.CreateProgression(progression.Name, f);
            if (created.IsFail)
                errors.AddRange(created.Errors);
            else
                progressions.Add(progression.Name, created.Value);
        }

        return errors.Count > 0
            ? Validated<IReadOnlyDictionary<string, UpgradableProgression<T>>>.Fail(errors)
            : Validated<IReadOnlyDictionary<string, UpgradableProgression<T>>>.Success(progressions);
    }

    public static Validated<UpgradableProgression<T>> CreateProgression<T>(this ICatalog catalog,
        string progressionName) where T : new() =>
        catalog.CreateProgression(progressionName, DefaultConstruction<T>.OfEntry);

    /// <summary>
    /// The progression of that name with one model per level, each parsed from the level blueprint over the base.
    /// A catalog version keeps the first success for <typeparamref name="T"/> and the name, whatever
    /// <paramref name="f"/> a later call passes.
    /// </summary>
    public static Validated<UpgradableProgression<T>> CreateProgression<T>(this ICatalog catalog,
        string progressionName, Func<int, Option<ItemBlueprint>, ItemBlueprint, T> f)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotNull(f, nameof(f));
        return UpgradableProgression<T>.CreateVerified(catalog, progressionName, SameBlueprint,
            (level, balanceBase, balanceForLevel) =>
                Parsers.ParseProgressionEntry(catalog, level, balanceBase, balanceForLevel, f));
    }

    private static Tag[] GetTags<T>(Func<IReadOnlyCollection<Tag>>? tagsProvider)
    {
        if (tagsProvider is not null)
            return (tagsProvider() ?? throw new QuintarcException(
                "The tags provider of " + typeof(T).Name + " gave no tag collection.")).ToArray();
        return typeof(T).GetCustomAttribute<TagsAttribute>()?.Tags.ToArray()
            ?? throw new QuintarcException("Class " + typeof(T).Name + " should be annotated with TagsAttribute.");
    }

    private static bool CarriesAll(ItemBlueprint blueprint, Tag[] tags)
    {
        foreach (var tag in tags)
        {
            if (!blueprint.HasTag(tag))
                return false;
        }

        return true;
    }

    private static bool CarriesAll(CatalogProgression progression, Tag[] tags)
    {
        if (progression.Base.TryGetValue(out var @base))
            return CarriesAll(@base, tags);
        return progression.Levels.Count > 0 ? CarriesAll(progression.Levels[0], tags) : tags.Length == 0;
    }
}
