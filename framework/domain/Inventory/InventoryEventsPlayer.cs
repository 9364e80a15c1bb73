namespace Quintarc.Domain;

public static class InventoryEventsPlayer
{
    /// <summary>
    /// An inventory to read and replay into. It has no catalog and the null context: every change fails before the
    /// inventory changes.
    /// </summary>
    public static IEventsPlayerEntity<InventorySnapshot> Restore(EventPath parentPath, InventorySnapshot snapshot) =>
        Inventory.Restore(NullOperationContext.Instance, parentPath, snapshot, null);
}
