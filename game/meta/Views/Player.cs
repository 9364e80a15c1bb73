using Quintarc.Domain;
using Shared.Meta.Model.Catalog;

namespace Shared.Meta.Model;

/// <summary>
/// A player as the game's handlers see it: the game's views of profile and inventory over the player's domain
/// aggregates, measured against the game's catalog, and the wallet as it is.
/// </summary>
public readonly struct Player
{
    public readonly Profile Profile;
    public readonly Inventory Inventory;
    public readonly WalletUnion Wallet;

    public Player(IServerCatalog catalog, ProfileUnion rawProfile, InventoryUnion inventory, WalletUnion wallet)
    {
        Inventory = new Inventory(catalog, inventory);
        Profile = new Profile(catalog, rawProfile, inventory, wallet);
        Wallet = wallet;
    }
}
