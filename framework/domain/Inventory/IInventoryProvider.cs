namespace Quintarc.Domain;

/// <summary>Anything that holds a player's inventory and can hand it out, such as the game's views.</summary>
public interface IInventoryProvider
{
    InventoryUnion GetRawInventory();
}
