namespace Quintarc.Domain;

/// <summary>One unique thing a player owns. Everything that changes on it after it exists is an attribute.</summary>
public interface IItem
{
    ItemId Id { get; }

    ItemBlueprintId BlueprintId { get; }

    /// <summary>When the item came into the inventory.</summary>
    DateTime CreatedAt { get; }

    IMutableBundle Attributes { get; }

    /// <summary>Scratch values that live as long as this object; never stored, never part of a snapshot.</summary>
    Dictionary<string, object> TempData { get; }

    /// <summary>Cuts the item off its inventory's operation: it stays readable, its attributes can no longer change.</summary>
    void Detach();
}
