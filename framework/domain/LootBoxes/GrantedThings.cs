/*
 * Pairs what a player was given with the loot-box entry that yielded it, one class per kind of
 * thing. The base class has no members, so a reader must test for the concrete class to reach the
 * value and its typed source. LootBoxThingNothing has no counterpart here.
 */
namespace Quintarc.Domain;

/// <summary>One granted thing together with the loot-box thing it came from.</summary>
public abstract class GrantedThing
{
}

public sealed class GrantedItem(IItem item, LootBoxThingItem source) : GrantedThing
{
    public IItem Item { get; } = item;

    public LootBoxThingItem Source { get; } = source;
}

public sealed class GrantedStackableItem(StackableItemAmount item, LootBoxThingStackableItem source) : GrantedThing
{
    public StackableItemAmount Item { get; } = item;

    public LootBoxThingStackableItem Source { get; } = source;
}

public sealed class GrantedMoney(Money money, LootBoxThingCurrency source) : GrantedThing
{
    public Money Money { get; } = money;

    public LootBoxThingCurrency Source { get; } = source;
}

public sealed class GrantedCustomThing(object thing, LootBoxThingCustom source) : GrantedThing
{
    public object Thing { get; } = thing;

    public LootBoxThingCustom Source { get; } = source;
}
