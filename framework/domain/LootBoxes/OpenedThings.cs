/*
 * Models the things taken from a loot box before they are granted, one class per kind, each
 * pairing the concrete value with the loot-box thing it was drawn from. Code that handles them
 * calls Accept, which dispatches to the visitor overload for that kind, as
 * LootBoxOpeningResultBlank.Decompose does to sort them.
 */
namespace Quintarc.Domain;

/// <summary>One drawn and taken thing of a loot box, not granted yet, with the loot-box thing it came from.</summary>
public abstract class OpenedThing
{
    /// <summary>
    /// Only classes derived in this assembly can call this, which keeps outside code from adding a
    /// kind the visitor has no overload for.
    /// </summary>
    private protected OpenedThing()
    {
    }

    public abstract T Accept<T>(IOpenedThingVisitor<T> visitor);
}

/// <summary>
/// A new kind needs a Visit overload here, which then makes every implementer handle it before the
/// code compiles.
/// </summary>
public interface IOpenedThingVisitor<out T>
{
    T Visit(OpenedItemThing thing);

    T Visit(OpenedStackableItemThing thing);

    T Visit(OpenedMoneyThing thing);

    T Visit(OpenedCustomThing thing);
}

/// <summary>One unique item of the blueprint.</summary>
public sealed class OpenedItemThing(ItemBlueprintId thing, LootBoxThingItem source) : OpenedThing
{
    public ItemBlueprintId Thing { get; } = thing;

    public LootBoxThingItem Source { get; } = source;

    public override T Accept<T>(IOpenedThingVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class OpenedStackableItemThing(StackableItemAmount thing, LootBoxThingStackableItem source) : OpenedThing
{
    public StackableItemAmount Thing { get; } = thing;

    public LootBoxThingStackableItem Source { get; } = source;

    public override T Accept<T>(IOpenedThingVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class OpenedMoneyThing(Money thing, LootBoxThingCurrency source) : OpenedThing
{
    public Money Thing { get; } = thing;

    public LootBoxThingCurrency Source { get; } = source;

    public override T Accept<T>(IOpenedThingVisitor<T> visitor) => visitor.Visit(this);
}

/// <summary>
/// The value holds just a name and a quantity, because the domain has no type of its own for such a
/// thing.
/// </summary>
public sealed class OpenedCustomThing(LootBoxOpeningResultBlank.Custom thing, LootBoxThingCustom source) : OpenedThing
{
    public LootBoxOpeningResultBlank.Custom Thing { get; } = thing;

    public LootBoxThingCustom Source { get; } = source;

    public override T Accept<T>(IOpenedThingVisitor<T> visitor) => visitor.Visit(this);
}
