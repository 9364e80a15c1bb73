using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>One news entry as a player reads it, in the player's locale.</summary>
public sealed class NewsItem
{
    public NewsItem(NewsItemId id, IReadonlyBundle attributes)
    {
        Id = id;
        Attributes = attributes;
    }

    public NewsItemId Id { get; }

    public IReadonlyBundle Attributes { get; }

    /// <summary>
    /// The entry's default attributes with every attribute of <paramref name="locale"/> written over them; the
    /// defaults alone when no locale is given or the entry has nothing for it.
    /// </summary>
    public static NewsItem For(NewsItemDescription description, Option<Locale> locale)
    {
        Ensure.NotNull(description, nameof(description));
        var attributes = description.DefaultAttributes.ToDictionary();
        if (locale.TryGetValue(out var used) && description.LocalizedAttributes.TryGetValue(used, out var localized))
        {
            foreach (var (path, value) in localized)
                attributes[path] = value;
        }

        return new NewsItem(description.Id, new ReadonlyBundle(attributes, copyOnWrite: false));
    }
}
