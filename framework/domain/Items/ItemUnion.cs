using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>
/// An item as the game reads it, whether a live item or only a snapshot of one stands behind it. A live item's
/// union is made once and kept in the item's scratch data, so wrapping the same item again allocates nothing.
/// </summary>
public sealed class ItemUnion
{
    public const string CacheKey = "__qc_u";

    public static readonly Func<IItem, ItemUnion> WrapFuncCache = Wrap;

    private readonly Either<ItemSnapshot, IItem> _item;
    private Dictionary<string, object>? _tempData;

    private ItemUnion(IItem item)
    {
        _item = Either<ItemSnapshot, IItem>.Right(item);
        Id = item.Id;
        BlueprintId = item.BlueprintId;
        CreatedAt = item.CreatedAt;
        Attributes = new BundleUnion(item.Attributes);
        IsReadonly = false;
    }

    private ItemUnion(ItemSnapshot snapshot)
    {
        _item = Either<ItemSnapshot, IItem>.Left(snapshot);
        Id = snapshot.Id;
        BlueprintId = snapshot.BlueprintId;
        CreatedAt = snapshot.CreatedAt;
        Attributes = new BundleUnion(snapshot.Attributes);
        IsReadonly = true;
    }

    public ItemId Id { get; }

    public ItemBlueprintId BlueprintId { get; }

    public DateTime CreatedAt { get; }

    public BundleUnion Attributes { get; }

    public bool IsReadonly { get; }

    /// <summary>The live item's own scratch data, or this union's on the snapshot side.</summary>
    public Dictionary<string, object> TempData =>
        _item.IsRight ? _item.RightValue.TempData : _tempData ??= new Dictionary<string, object>(StringComparer.Ordinal);

    public static ItemUnion Wrap(IItem item)
    {
        Ensure.NotNull(item, nameof(item));
        if (item.TempData.TryGetValue(CacheKey, out var cached) && cached is not null)
            return (ItemUnion)cached;
        var union = new ItemUnion(item);
        item.TempData[CacheKey] = union;
        return union;
    }

    public static ItemUnion Wrap(ItemSnapshot snapshot) => new(Ensure.NotNull(snapshot, nameof(snapshot)));

    public static implicit operator ItemUnion(ItemSnapshot snapshot) => Wrap(snapshot);
}
