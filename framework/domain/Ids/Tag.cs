using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A catalog tag, interned by the raw text it was asked for.</summary>
public sealed class Tag : StringId<Tag>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<Tag> Cache = new(CacheLimit, CacheLimit);

    public Tag(string id)
        : base(id, lowercase: true)
    {
    }

    public static Tag ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        // Once full, even a spelling already stored gets a fresh tag: the size is tested before the look-up.
        if (Cache.IsFull)
            return new Tag(value);
        return Cache.Get(value, 0, static (key, _) => new Tag(key), static (key, _) => new Tag(key));
    }

    public static implicit operator Tag(string name) => ValueOf(name);

    public LogPair ToLogPair() => new("tag", Value);
}
