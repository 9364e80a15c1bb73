using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// The item attributes an upgradable item carries: its item type, its balance prefix (the name of the progression
/// it follows) and its level; and the rules for setting each of them once.
/// </summary>
public static class UpgradableTrait
{
    public static readonly BundlePath DefaultLevelAttr = "__level";
    public static readonly BundlePath DefaultItemTypeAttr = "__item_type";
    public static readonly BundlePath DefaultBalancePrefixAttr = "__balance_prefix";

    /// <summary>A trait whose progression is the catalog's, parsed into models; a progression that fails to parse throws its errors.</summary>
    public static UpgradableTrait<T> CreateUpgradableTrait<T>(ItemUnion item, ICatalog catalog, string itemType,
        BundlePath? itemTypeAttr = null, BundlePath? balancePrefixAttr = null, BundlePath? levelAttr = null)
        where T : new() =>
        new(catalog, item, static (progressionCatalog, prefix) => progressionCatalog.CreateProgression<T>(prefix).Value,
            itemType, itemTypeAttr, balancePrefixAttr, levelAttr);

    /// <summary>Writes the item type when the item has none; a different one already there throws.</summary>
    public static void SetItemType(ItemUnion item, BundlePath itemTypeAttr, string itemType)
    {
        Ensure.NotNull(item, nameof(item));
        if (SetOnce(item, itemTypeAttr, itemType, out var existing))
            return;
        throw new QuintarcException("Exist item type does not correspond to specified item type ("
            + "item_id=" + item.Id + ",exist_item_type=" + existing + ",specified_item_type=" + itemType + ")");
    }

    /// <summary>Writes the balance prefix when the item has none; a different one already there throws.</summary>
    public static void SetItemBalancePrefix(ItemUnion item, BundlePath balancePrefixAttr, string balancePrefix)
    {
        Ensure.NotNull(item, nameof(item));
        if (SetOnce(item, balancePrefixAttr, balancePrefix, out var existing))
            return;
        throw new QuintarcException("Exist item balance prefix does not correspond to specified balance prefix ("
            + "item_id=" + item.Id + ",exist_balance_prefix=" + existing + ",specified_balance_prefix="
            + balancePrefix + ")");
    }

    /// <summary>Writes the level only when the item has none; a level already there is kept whatever it is.</summary>
    public static void SetLevelAttr(ItemUnion item, BundlePath levelAttr, int level)
    {
        Ensure.NotNull(item, nameof(item));
        Ensure.NotNull(levelAttr, nameof(levelAttr));
        if (item.Attributes.GetOptional(levelAttr).IsEmpty)
            item.Attributes.Set(levelAttr, level);
    }

    /// <summary>False, with the value found, when the attribute holds another text than <paramref name="value"/>.</summary>
    private static bool SetOnce(ItemUnion item, BundlePath attr, string value, out string existing)
    {
        Ensure.NotNull(attr, nameof(attr));
        Ensure.NotNull(value, nameof(value));
        if (item.Attributes.GetStringOptional(attr).TryGetValue(out existing!))
            return string.Equals(existing, value, StringComparison.Ordinal);
        item.Attributes.Set(attr, value);
        return true;
    }
}

/// <summary>
/// The upgradable side of one item: its level, read and written on the item, and its balance at that level,
/// looked up in the progression that the item's balance prefix names. Building a trait over a live item records
/// the item type on it; over a read-only item it writes nothing.
/// </summary>
public sealed class UpgradableTrait<T>
{
    private static readonly Func<ItemBlueprint, ItemBlueprint> SameBlueprint = static blueprint => blueprint;

    private readonly UpgradableBalanceFactory<ItemBlueprint, T>? _balanceEntryFactory;
    private readonly BundlePath _balancePrefixAttr;
    private readonly BundlePath _levelAttr;
    private readonly Func<ICatalog, string, UpgradableProgression<T>>? _progressionFactory;
    private UpgradableProgression<T>? _progression;

    /// <summary>A trait whose progression is the catalog's, each level's balance made by the factory.</summary>
    public UpgradableTrait(ICatalog catalog, ItemUnion item, UpgradableBalanceFactory<ItemBlueprint, T> balanceEntryFactory,
        string itemType, BundlePath? itemTypeAttr = null, BundlePath? balancePrefixAttr = null,
        BundlePath? levelAttr = null)
        : this(catalog, item, balanceEntryFactory, nameof(balanceEntryFactory), itemType, itemTypeAttr,
            balancePrefixAttr, levelAttr)
    {
    }

    /// <summary>A trait over a ready progression; the item's balance prefix is not looked at.</summary>
    public UpgradableTrait(ICatalog catalog, ItemUnion item, UpgradableProgression<T> progression, string itemType,
        BundlePath? itemTypeAttr = null, BundlePath? balancePrefixAttr = null, BundlePath? levelAttr = null)
        : this(catalog, item, progression, nameof(progression), itemType, itemTypeAttr, balancePrefixAttr,
            levelAttr)
    {
    }

    /// <summary>A trait whose progression the factory makes from the catalog and the item's balance prefix.</summary>
    public UpgradableTrait(ICatalog catalog, ItemUnion item,
        Func<ICatalog, string, UpgradableProgression<T>> progression, string itemType, BundlePath? itemTypeAttr = null,
        BundlePath? balancePrefixAttr = null, BundlePath? levelAttr = null)
        : this(catalog, item, progression, nameof(progression), itemType, itemTypeAttr, balancePrefixAttr,
            levelAttr)
    {
    }

    /// <summary>The source is one of the three kinds the public constructors take.</summary>
    private UpgradableTrait(ICatalog catalog, ItemUnion item, object? source, string sourceName, string itemType,
        BundlePath? itemTypeAttr, BundlePath? balancePrefixAttr, BundlePath? levelAttr)
    {
        Catalog = Ensure.NotNull(catalog, nameof(catalog));
        Item = Ensure.NotNull(item, nameof(item));
        Ensure.NotNull(source, sourceName);
        Ensure.NotBlank(itemType, nameof(itemType));
        if (!item.IsReadonly)
            UpgradableTrait.SetItemType(item, itemTypeAttr ?? UpgradableTrait.DefaultItemTypeAttr, itemType);
        _balancePrefixAttr = balancePrefixAttr ?? UpgradableTrait.DefaultBalancePrefixAttr;
        _levelAttr = levelAttr ?? UpgradableTrait.DefaultLevelAttr;
        _balanceEntryFactory = source as UpgradableBalanceFactory<ItemBlueprint, T>;
        _progressionFactory = source as Func<ICatalog, string, UpgradableProgression<T>>;
        _progression = source as UpgradableProgression<T>;
    }

    public ICatalog Catalog { get; }

    public ItemUnion Item { get; }

    /// <summary>The item's level; an item without one fails with the bundle's not-found error.</summary>
    public int Level
    {
        get => Item.Attributes.Get(_levelAttr).AsInt();
        set => Item.Attributes.Set(_levelAttr, value);
    }

    public T Balance => GetProgression()[Level];

    public IEnumerable<UpgradableProgression<T>.Entry> Progression => GetProgression().Entries;

    public bool IsBackboneInitialized() =>
        Item.Attributes.GetStringOptional(_balancePrefixAttr).IsExists
        && Item.Attributes.GetIntOptional(_levelAttr).IsExists;

    /// <summary>
    /// Records the progression the item follows and its starting level. An item that has only one of the two keeps
    /// it: its level stays, and a different prefix throws.
    /// </summary>
    public void InitBackbone(string balancePrefix, int initialLevel)
    {
        Ensure.NotBlank(balancePrefix, nameof(balancePrefix));
        if (IsBackboneInitialized())
            throw new QuintarcException(
                "Can't initialize item with upgradable trait, because it already initialized (item_id=" + Item.Id + ")");
        UpgradableTrait.SetItemBalancePrefix(Item, _balancePrefixAttr, balancePrefix);
        UpgradableTrait.SetLevelAttr(Item, _levelAttr, initialLevel);
    }

    /// <summary>Resolved once; a prefix changed on the item later is not followed.</summary>
    private UpgradableProgression<T> GetProgression()
    {
        if (_progression is not null)
            return _progression;
        if (!IsBackboneInitialized())
            throw new QuintarcException(
                "Can't create UpgradableProgression for not initialized item (item_id=" + Item.Id + ")");
        var prefix = Item.Attributes.Get(_balancePrefixAttr).AsString();
        _progression = _progressionFactory is not null
            ? _progressionFactory(Catalog, prefix)
            : UpgradableProgression<T>.Create(Catalog, prefix, SameBlueprint, _balanceEntryFactory!);
        return _progression;
    }
}
