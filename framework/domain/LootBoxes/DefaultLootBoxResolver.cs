/*
 * Answers Grant for each kind of thing, so an opening that uses it never declines an entry, and
 * each drawn entry's cost comes off the group's volume.
 */
namespace Quintarc.Domain;

/// <summary>Grants every drawn thing.</summary>
public sealed class DefaultLootBoxResolver : ILootBoxOpenResolver
{
    public static readonly DefaultLootBoxResolver Instance = new();

    /// <summary>
    /// Granting nothing adds no opened thing, yet the entry's cost is still spent.
    /// </summary>
    public LootBoxThingDecision Visit(LootBoxThingNothing thing) => LootBoxThingDecision.Grant;

    public LootBoxThingDecision Visit(LootBoxThingCurrency thing) => LootBoxThingDecision.Grant;

    public LootBoxThingDecision Visit(LootBoxThingItem thing) => LootBoxThingDecision.Grant;

    public LootBoxThingDecision Visit(LootBoxThingStackableItem thing) => LootBoxThingDecision.Grant;

    public LootBoxThingDecision Visit(LootBoxThingCustom thing) => LootBoxThingDecision.Grant;
}
