using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain.Model.Purchases;

/// <summary>The store a purchase was made in, interned by the raw text it was asked for.</summary>
public sealed class Platform : StringId<Platform>, ILoggable
{
    // The table stops storing once it holds more than 10000 spellings.
    private const int CacheLimit = 10001;

    private static readonly InternTable<Platform> Cache = new(CacheLimit, 64);

    private Platform(string id)
        : base(id, lowercase: true)
    {
    }

    /// <summary>
    /// The shared id of <paramref name="value"/>; spellings that differ only in case are stored apart and give equal
    /// ids. Once the table is full a text it does not hold gets a fresh id, which still compares by value.
    /// </summary>
    public static Platform ValueOf(string value)
    {
        Ensure.NotBlank(value, "id");
        return Cache.Get(value, 0, static (key, _) => new Platform(key), static (key, _) => new Platform(key));
    }

    internal static int CachedCount => Cache.Count;

    public LogPair ToLogPair() => new("platform", Value);
}
