namespace Quintarc.Domain;

/// <summary>A draw that yields nothing; one shared instance, equal only to itself.</summary>
public sealed class LootBoxThingNothing : ILootBoxThing
{
    public static readonly LootBoxThingNothing Instance = new();

    private LootBoxThingNothing()
    {
    }

    public IReadonlyBundle Attributes => ReadonlyBundle.Empty;

    public T Accept<T>(ILootBoxThingVisitor<T> visitor) => visitor.Visit(this);
}
