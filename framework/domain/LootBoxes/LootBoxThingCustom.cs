using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A loot box's thing that yields something only the host knows how to grant, by name.</summary>
public sealed class LootBoxThingCustom : LootBoxAmountThing<string>
{
    public LootBoxThingCustom(string name, int minQuantity, int maxQuantity, int step, IReadonlyBundle attributes)
        : base(Ensure.NotNull(name, nameof(name)), minQuantity, maxQuantity, step, attributes)
    {
    }

    public string Name => Key;

    public int MinQuantity => Min;

    public int MaxQuantity => Max;

    public override T Accept<T>(ILootBoxThingVisitor<T> visitor) => visitor.Visit(this);
}
