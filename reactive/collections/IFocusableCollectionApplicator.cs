namespace ReactiveBindings.Applicators;

/// <summary>A list that can bring one of its items into view.</summary>
public interface IFocusableCollectionApplicator
{
    /// <summary>Shows the item at <paramref name="index"/> with its start at <paramref name="alignment"/> (0 to 1) of the free viewport length.</summary>
    void FocusAtIndex(int index, float alignment);
}
