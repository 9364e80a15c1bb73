namespace Quintarc.Domain;

/// <summary>One news entry of the catalog: default attributes and the ones that differ per locale.</summary>
public sealed class NewsItemDescription
{
    public NewsItemDescription(NewsItemId id, IReadOnlyDictionary<Locale, IReadonlyBundle> localizedAttributes,
        IReadonlyBundle defaultAttributes)
    {
        Id = id;
        LocalizedAttributes = localizedAttributes;
        DefaultAttributes = defaultAttributes;
    }

    public NewsItemId Id { get; }

    public IReadOnlyDictionary<Locale, IReadonlyBundle> LocalizedAttributes { get; }

    public IReadonlyBundle DefaultAttributes { get; }
}
