namespace Quintarc.Domain;

/// <summary>Decides, for the caller of an opening, about every thing a loot box draws.</summary>
public interface ILootBoxOpenResolver : ILootBoxThingVisitor<LootBoxThingDecision>
{
}
