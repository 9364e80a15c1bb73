/*
 * Lets code handle each kind of recorded change in a method of its own and return a T; the event's
 * Accept picks the method. Adding a kind obliges each implementer to handle it.
 */
namespace Quintarc.Domain;

/// <summary>One operation per kind of recorded change, in a fixed order that stored records rely on.</summary>
public interface IEventVisitor<out T>
{
    T Visit(BundleValueChanged e);

    T Visit(BundleValueRemoved e);

    T Visit(ItemGranted e);

    T Visit(ItemRemoved e);

    T Visit(MoneySpent e);

    T Visit(MoneyReceived e);

    T Visit(ExperimentGroupResolved e);

    T Visit(ExperimentEnded e);

    T Visit(TaskAdded e);

    T Visit(TaskRemoved e);

    T Visit(TaskUpdated e);

    T Visit(LootBoxGranted e);

    T Visit(LootBoxOpened e);

    T Visit(NameChanged e);

    T Visit(StackableItemsReceived e);

    T Visit(StackableItemsSpent e);

    T Visit(LastUsedCatalogUpdated e);

    T Visit(PushTokenAdded e);

    T Visit(PushTokenRemoved e);

    T Visit(LocaleChanged e);

    T Visit(NewLogin e);

    /// <summary>
    /// Add new kinds after this one, since inserting one earlier would shift the fixed order.
    /// </summary>
    T Visit(MigrationProcessed e);
}
