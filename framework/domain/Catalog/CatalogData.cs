/*
 * Stores catalog content and answers look-ups by id or tag. The constructor does the costly work:
 * it copies the collections, builds the dictionaries by id and, last, the tag index. After that
 * the Find methods are single dictionary look-ups, and no method here changes the state, which is
 * what sharing one instance relies on. A new indexed collection has to be filled in the
 * constructor too.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// A catalog's content. Everything is copied once at construction and handed out read-only, because one catalog
/// is shared by every operation that runs against its version.
/// </summary>
public sealed class CatalogData : ICatalogData
{
    /// <summary>
    /// Static fields are set in the order they are written, so this constructor call runs while
    /// NoBlueprints is still null. The constructor must not come to depend on that field, or this
    /// one must move below it.
    /// </summary>
    public static readonly CatalogData Empty = new(ReadonlyBundle.Empty, [], [],
        new Dictionary<ItemBlueprintId, ItemBlueprint>(), [], [], [],
        new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(), [], CatalogProgressions.Empty);

    /// <summary>
    /// One shared empty list, so a look-up of an unknown tag returns no null and allocates nothing.
    /// </summary>
    private static readonly IReadOnlyList<ItemBlueprint> NoBlueprints = Array.AsReadOnly(Array.Empty<ItemBlueprint>());

    private readonly Dictionary<ItemBlueprintId, ItemBlueprint> _blueprints;
    /// <summary>
    /// A read-only wrapper over _blueprints, made once. Handing out the dictionary itself would let
    /// a caller cast it back and change it.
    /// </summary>
    private readonly IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> _blueprintsView;
    private readonly Dictionary<LootBoxId, LootBox> _lootBoxes;
    private readonly Dictionary<StackableItemId, StackableItem> _stackableItems;
    private readonly Dictionary<Tag, IReadOnlyList<ItemBlueprint>> _blueprintsByTag;

    /// <summary>Two loot boxes or two stackable kinds of one id are refused with the duplicate-key error.</summary>
    public CatalogData(
        IReadonlyBundle settings,
        IEnumerable<BundlePath> settingsHiddenFromClient,
        IEnumerable<ExperimentDescription> experiments,
        IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> itemBlueprints,
        IEnumerable<LootBox> lootBoxes,
        IEnumerable<StackableItem> stackableItems,
        IEnumerable<CurrencyDescription> currencies,
        IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> pushNotificationMessages,
        IEnumerable<NewsItemDescription> news,
        CatalogProgressions progressions)
    {
        // Settings and Progressions are kept as the objects passed in, while the collections
        // around them are copied.
        Settings = Ensure.NotNull(settings, nameof(settings));
        // ToList cuts the tie to the caller's sequence, and AsReadOnly keeps readers from casting
        // the result back to a list they can change.
        SettingsHiddenFromClient = Ensure.NotNull(settingsHiddenFromClient, nameof(settingsHiddenFromClient)).ToList().AsReadOnly();
        Experiments = Ensure.NotNull(experiments, nameof(experiments)).ToList().AsReadOnly();
        // The copy is keyed by the given dictionary's keys and uses the default comparer; a
        // blueprint's own id is not compared with its key.
        _blueprints = new Dictionary<ItemBlueprintId, ItemBlueprint>(Ensure.NotNull(itemBlueprints, nameof(itemBlueprints)));
        _blueprintsView = _blueprints.AsReadOnly();
        _lootBoxes = Ensure.NotNull(lootBoxes, nameof(lootBoxes)).ToDictionary(box => box.Id);
        _stackableItems = Ensure.NotNull(stackableItems, nameof(stackableItems)).ToDictionary(item => item.Id);
        // Must stay an indexable list: CurrencyDescriptionsOf walks it by index and falls back to
        // an enumerator for other sequences. Repeated currencies are accepted here, though Join
        // refuses them.
        Currencies = Ensure.NotNull(currencies, nameof(currencies)).ToList().AsReadOnly();
        PushNotificationMessages = new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>(
            Ensure.NotNull(pushNotificationMessages, nameof(pushNotificationMessages))).AsReadOnly();
        News = Ensure.NotNull(news, nameof(news)).ToList().AsReadOnly();
        Progressions = Ensure.NotNull(progressions, nameof(progressions));
        // Has to follow the assignment of _blueprints, whose values it reads.
        _blueprintsByTag = IndexByTag(_blueprints.Values);
    }

    public IReadonlyBundle Settings { get; }

    public IEnumerable<BundlePath> SettingsHiddenFromClient { get; }

    public IEnumerable<ExperimentDescription> Experiments { get; }

    public IEnumerable<ItemBlueprint> ItemBlueprints => _blueprints.Values;

    public IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> ItemBlueprintsById => _blueprintsView;

    public IEnumerable<LootBox> LootBoxes => _lootBoxes.Values;

    public IEnumerable<StackableItem> StackableItems => _stackableItems.Values;

    public IEnumerable<CurrencyDescription> Currencies { get; }

    public IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> PushNotificationMessages { get; }

    public IEnumerable<NewsItemDescription> News { get; }

    public CatalogProgressions Progressions { get; }

    /// <summary>
    /// A null id is refused, while an unknown id gives None.
    /// </summary>
    public Option<ItemBlueprint> FindItemBlueprint(ItemBlueprintId id) =>
        _blueprints.TryGetValue(Ensure.NotNull(id, nameof(id)), out var blueprint)
            ? Option<ItemBlueprint>.Some(blueprint)
            : Option<ItemBlueprint>.None;

    /// <summary>One look-up of a list made at construction; a blueprint tagged twice appears twice.</summary>
    public IEnumerable<ItemBlueprint> FindItemBlueprints(Tag tag) =>
        _blueprintsByTag.TryGetValue(Ensure.NotNull(tag, nameof(tag)), out var tagged) ? tagged : NoBlueprints;

    public Option<LootBox> FindLootBox(LootBoxId id) => _lootBoxes.GetOptional(Ensure.NotNull(id, nameof(id)));

    public Option<StackableItem> FindStackableItem(StackableItemId id) =>
        _stackableItems.GetOptional(Ensure.NotNull(id, nameof(id)));

    /// <summary>
    /// Groups blueprints under each of their tags. If A has tags x and y and B has x, the result is
    /// x with A and B, and y with A; a blueprint without tags appears in no list.
    /// </summary>
    private static Dictionary<Tag, IReadOnlyList<ItemBlueprint>> IndexByTag(IEnumerable<ItemBlueprint> blueprints)
    {
        var lists = new Dictionary<Tag, List<ItemBlueprint>>();
        foreach (var blueprint in blueprints)
        {
            foreach (var tag in blueprint.Tags)
            {
                if (!lists.TryGetValue(tag, out var list))
                    lists.Add(tag, list = new List<ItemBlueprint>());
                list.Add(blueprint);
            }
        }

        // FindItemBlueprints hands these lists straight to callers, so they are wrapped to keep
        // the shared index from being changed through a cast.
        return lists.ToDictionary(pair => pair.Key, pair => (IReadOnlyList<ItemBlueprint>)pair.Value.AsReadOnly());
    }
}
