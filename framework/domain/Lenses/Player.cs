using Quintarc.Common;

namespace Quintarc.Domain.Immutable;

/// <summary>
/// Lenses over a stored player: each reads one part of an immutable snapshot and writes it by building a new
/// snapshot that shares every other part with the old one. They compose, so one attribute of one item is one lens.
/// </summary>
public static class Player
{
    public static readonly Lens<PlayerSnapshot, ProfileSnapshot> Profile = new(
        static player => player.Profile,
        static (player, profile) => player.WithProfile(profile));

    public static readonly Lens<ProfileSnapshot, IReadonlyBundle> ProfileAttributes = new(
        static profile => profile.Attributes,
        static (profile, attributes) => new ProfileSnapshot(profile.Name, profile.Locale, profile.LastLogin,
            profile.RegisteredAt, profile.LastUsedCatalog, attributes));

    public static readonly Lens<PlayerSnapshot, InventorySnapshot> Inventory = new(
        static player => player.Inventory,
        static (player, inventory) => player.WithInventory(inventory));

    public static readonly Lens<ItemSnapshot, IReadonlyBundle> ItemAttributes = new(
        static item => item.Attributes,
        static (item, attributes) => new ItemSnapshot(item.Id, item.BlueprintId, item.CreatedAt, attributes));

    /// <summary>
    /// The one item of that id; none or several is the single-element query's error. Writing puts the new item
    /// after every other item.
    /// </summary>
    public static Lens<InventorySnapshot, ItemSnapshot> Item(ItemId id)
    {
        Ensure.NotNull(id, nameof(id));
        return new Lens<InventorySnapshot, ItemSnapshot>(
            inventory => inventory.Items.Single(item => item.Id.Equals(id)),
            (inventory, newItem) => new InventorySnapshot(inventory.LastRegisteredItemId,
                inventory.Items.Where(item => !item.Id.Equals(id)).Append(newItem), inventory.StackableItems));
    }

    /// <summary>The optional value at the path; writing the empty option removes the attribute.</summary>
    public static Lens<IReadonlyBundle, Option<BundleValue>> Attribute(BundlePath path)
    {
        Ensure.NotNull(path, nameof(path));
        return new Lens<IReadonlyBundle, Option<BundleValue>>(
            bundle => bundle.GetOptional(path),
            (bundle, value) =>
            {
                var values = bundle.ToDictionary();
                if (value.TryGetValue(out var present))
                    values[path] = present;
                else
                    values.Remove(path);
                return new ReadonlyBundle(values, copyOnWrite: false);
            });
    }

    public static Lens<PlayerSnapshot, Option<BundleValue>> PlayerProfileAttribute(BundlePath attribute) =>
        Lens.Compose(Lens.Compose(Profile, ProfileAttributes), Attribute(attribute));

    public static Lens<PlayerSnapshot, Option<BundleValue>> PlayerItemAttribute(ItemId id, BundlePath attribute) =>
        Lens.Compose(Lens.Compose(Lens.Compose(Inventory, Item(id)), ItemAttributes), Attribute(attribute));
}
