namespace Quintarc.Domain;

/// <summary>A news item of the catalog.</summary>
public sealed class NewsItemId : StringId<NewsItemId>
{
    public NewsItemId(string id)
        : base(id, lowercase: true)
    {
    }
}
