using Quintarc.Common;
using Quintarc.Common.Validation;

namespace Quintarc.Domain;

/// <summary>The balance record of every level of an upgradable thing, levels counted from 1.</summary>
public sealed class UpgradableProgression<T>
{
    private readonly IReadOnlyList<T> _entriesByLevel;

    public UpgradableProgression(int firstLevel, int lastLevel, IReadOnlyList<T> entriesByLevel)
    {
        FirstLevel = firstLevel;
        LastLevel = lastLevel;
        _entriesByLevel = Ensure.NotNull(entriesByLevel, nameof(entriesByLevel));
    }

    public int FirstLevel { get; }

    public int LastLevel { get; }

    public T this[int level] => FindBalanceFor(level).GetOrThrow(() =>
        new QuintarcException($"Balance entry of {typeof(T).Name} for level {level} is not defined."));

    /// <summary>The levels whose balance is present, rising; every enumeration reads the table afresh.</summary>
    public IEnumerable<Entry> Entries
    {
        get
        {
            for (var level = FirstLevel; level <= LastLevel; level++)
            {
                if (FindBalanceFor(level).TryGetValue(out var balance))
                    yield return new Entry(level, balance);
            }
        }
    }

    public Option<T> FindBalanceFor(int level) =>
        level >= FirstLevel && level <= LastLevel ? Option.AsOption(_entriesByLevel[level - 1]) : Option<T>.None;

    /// <summary>The catalog progression of that name, built once per catalog version; a name the catalog lacks throws.</summary>
    public static UpgradableProgression<T> Create<TBaseBalance>(ICatalog catalog, string progressionName,
        Func<ItemBlueprint, TBaseBalance> baseBalanceMapper, UpgradableBalanceFactory<TBaseBalance, T> factory)
    {
        CheckArguments(catalog, progressionName, baseBalanceMapper);
        Ensure.NotNull(factory, nameof(factory));
        return UpgradableProgressionCache<T>.TryGet(catalog.Version, progressionName, out var cached)
            ? cached
            : Build(catalog, progressionName, baseBalanceMapper, factory);
    }

    /// <summary>
    /// Like <see cref="Create{TBaseBalance}"/>, with a factory that may fail, and falling back to the catalog's
    /// levels-only blueprints (name_1, name_2, …) when it has no progression of that name. Only a success is kept.
    /// </summary>
    public static Validated<UpgradableProgression<T>> CreateVerified<TBaseBalance>(ICatalog catalog,
        string progressionName, Func<ItemBlueprint, TBaseBalance> baseBalanceMapper,
        UpgradableBalanceFactory<TBaseBalance, Validated<T>> factory)
    {
        CheckArguments(catalog, progressionName, baseBalanceMapper);
        Ensure.NotNull(factory, nameof(factory));
        if (UpgradableProgressionCache<T>.TryGet(catalog.Version, progressionName, out var cached))
            return Validated<UpgradableProgression<T>>.Success(cached);

        if (!FindWithLevelsOnlyFallback(catalog, progressionName).TryGetValue(out var progression))
            return Validated<UpgradableProgression<T>>.Fail("progression",
                "Items progression with name '" + progressionName + "' does not exists.");

        var built = CreateProgression(new ProgressionSettings<TBaseBalance>(progression, baseBalanceMapper, factory));
        return built.IsSuccess
            ? Validated<UpgradableProgression<T>>.Success(
                UpgradableProgressionCache<T>.Add(catalog.Version, progressionName, built.Value))
            : built;
    }

    /// <summary>Every level's balance, or the errors of every level that failed, in level order.</summary>
    internal static Validated<UpgradableProgression<T>> CreateProgression<TBaseBalance>(
        ProgressionSettings<TBaseBalance> settings)
    {
        var balanceBase = settings.Progression.Base.Map(settings.BaseBalanceMapper);
        var levels = settings.Progression.Levels;
        var entries = new List<T>(levels.Count);
        List<ValidationError>? errors = null;
        for (var i = 0; i < levels.Count; i++)
        {
            var balance = settings.Factory(i + 1, balanceBase, levels[i]);
            if (balance.IsFail)
                (errors ??= new List<ValidationError>()).AddRange(balance.Errors);
            else
                entries.Add(balance.Value);
        }

        return errors is null
            ? Validated<UpgradableProgression<T>>.Success(new UpgradableProgression<T>(1, entries.Count, entries.AsReadOnly()))
            : Validated<UpgradableProgression<T>>.Fail(errors);
    }

    /// <summary>Apart from <see cref="Create{TBaseBalance}"/> so that a cache hit makes no closure.</summary>
    private static UpgradableProgression<T> Build<TBaseBalance>(ICatalog catalog, string progressionName,
        Func<ItemBlueprint, TBaseBalance> baseBalanceMapper, UpgradableBalanceFactory<TBaseBalance, T> factory)
    {
        var progression = catalog.Progressions.FindProgression(progressionName).GetOrThrow(() =>
            new QuintarcException("Progression does not exist (progression_name=" + progressionName + ")"));
        var built = CreateProgression(new ProgressionSettings<TBaseBalance>(progression, baseBalanceMapper,
            (level, balanceBase, balanceForLevel) =>
                Validated<T>.Success(factory(level, balanceBase, balanceForLevel)))).Value;
        return UpgradableProgressionCache<T>.Add(catalog.Version, progressionName, built);
    }

    private static void CheckArguments<TBaseBalance>(ICatalog catalog, string progressionName,
        Func<ItemBlueprint, TBaseBalance> baseBalanceMapper)
    {
        Ensure.NotNull(catalog, nameof(catalog));
        Ensure.NotBlank(progressionName, nameof(progressionName));
        Ensure.NotNull(baseBalanceMapper, nameof(baseBalanceMapper));
    }

    /// <summary>
    /// Level blueprints are looked up with the name as given and then lower-cased, as blueprint ids usually are, so
    /// that the outcome does not hang on the letter case of whichever call came first and filled the cache.
    /// </summary>
    private static Option<CatalogProgression> FindWithLevelsOnlyFallback(ICatalog catalog, string progressionName)
    {
        var found = catalog.Progressions.FindProgression(progressionName);
        if (found.IsExists)
            return found;
        found = CatalogProgressionsFactory.CreateLevelsOnlyProgression(progressionName, catalog.ItemBlueprintsById);
        var lowerCased = progressionName.ToLowerInvariant();
        return found.IsExists || lowerCased == progressionName
            ? found
            : CatalogProgressionsFactory.CreateLevelsOnlyProgression(lowerCased, catalog.ItemBlueprintsById);
    }

    public readonly struct Entry
    {
        public Entry(int level, T balance)
        {
            Level = level;
            Balance = balance;
        }

        public int Level { get; }

        public T Balance { get; }
    }

    internal readonly struct ProgressionSettings<TBaseBalance>
    {
        public ProgressionSettings(CatalogProgression progression, Func<ItemBlueprint, TBaseBalance> baseBalanceMapper,
            UpgradableBalanceFactory<TBaseBalance, Validated<T>> factory)
        {
            Progression = progression;
            BaseBalanceMapper = baseBalanceMapper;
            Factory = factory;
        }

        public CatalogProgression Progression { get; }

        public Func<ItemBlueprint, TBaseBalance> BaseBalanceMapper { get; }

        public UpgradableBalanceFactory<TBaseBalance, Validated<T>> Factory { get; }
    }
}
