using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The catalog tags a blueprint carries when a model of the annotated class is collected from it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TagsAttribute : Attribute
{
    public TagsAttribute(string tag, params string[] tags)
    {
        Ensure.NotNull(tags, nameof(tags));
        var all = new Tag[tags.Length + 1];
        all[0] = Tag.ValueOf(tag);
        for (var i = 0; i < tags.Length; i++)
            all[i + 1] = Tag.ValueOf(tags[i]);
        Tags = all;
    }

    public Tag[] Tags { get; }
}
