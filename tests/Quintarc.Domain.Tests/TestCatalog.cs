using Quintarc.Common;

namespace Quintarc.Domain.Tests;

/// <summary>A catalog holding only item blueprints, for the contexts' blueprint look-ups.</summary>
internal sealed class TestCatalog : ICatalog
{
    public static readonly TestCatalog Empty = new(new Dictionary<ItemBlueprintId, ItemBlueprint>());

    private readonly Dictionary<ItemBlueprintId, ItemBlueprint> _blueprints;

    private TestCatalog(Dictionary<ItemBlueprintId, ItemBlueprint> blueprints)
    {
        _blueprints = blueprints;
    }

    public static TestCatalog With(params ItemBlueprint[] blueprints) => new(blueprints.ToDictionary(b => b.Id));

    public static ItemBlueprint Blueprint(string id) => new(new ItemBlueprintId(id), id, null, ReadonlyBundle.Empty, Prices.Empty);

    public CatalogId Id => CatalogId.Default;

    public CatalogVersion Version => CatalogVersion.Initial;

    public ICatalogData Data => this;

    public IReadOnlyCollection<ICatalogPart> Parts => [];

    public IReadonlyBundle Settings => ReadonlyBundle.Empty;

    public IEnumerable<BundlePath> SettingsHiddenFromClient => [];

    public IEnumerable<ExperimentDescription> Experiments => [];

    public IEnumerable<ItemBlueprint> ItemBlueprints => _blueprints.Values;

    public IReadOnlyDictionary<ItemBlueprintId, ItemBlueprint> ItemBlueprintsById => _blueprints;

    public IEnumerable<LootBox> LootBoxes => [];

    public IEnumerable<StackableItem> StackableItems => [];

    public IEnumerable<CurrencyDescription> Currencies => [];

    public IReadOnlyDictionary<PushNotificationDescriptionId, PushNotificationDescription> PushNotificationMessages =>
        new Dictionary<PushNotificationDescriptionId, PushNotificationDescription>();

    public IEnumerable<NewsItemDescription> News => [];

    public CatalogProgressions Progressions => CatalogProgressions.Empty;

    public Option<ItemBlueprint> FindItemBlueprint(ItemBlueprintId id) => _blueprints.GetOptional(id);

    public IEnumerable<ItemBlueprint> FindItemBlueprints(Tag tag) => _blueprints.Values.Where(b => b.HasTag(tag));

    public Option<LootBox> FindLootBox(LootBoxId id) => Option<LootBox>.None;

    public Option<StackableItem> FindStackableItem(StackableItemId id) => Option<StackableItem>.None;
}
