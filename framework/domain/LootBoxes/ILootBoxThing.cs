namespace Quintarc.Domain;

/// <summary>What an entry of a loot box yields when drawn.</summary>
public interface ILootBoxThing
{
    /// <summary>Extra design values of the thing.</summary>
    IReadonlyBundle Attributes { get; }

    T Accept<T>(ILootBoxThingVisitor<T> visitor);
}

public interface ILootBoxThingVisitor<out T>
{
    T Visit(LootBoxThingNothing thing);

    T Visit(LootBoxThingCurrency thing);

    T Visit(LootBoxThingItem thing);

    T Visit(LootBoxThingStackableItem thing);

    T Visit(LootBoxThingCustom thing);
}
