/*
 * Hands out loot box instance ids through ValueOf, since the constructor is private. Values below
 * the cache size come from an array filled once at type initialisation, while each call with a
 * larger value, such as 10000, allocates a new object.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>One loot box a player owns; ids below <see cref="CacheSize"/> are shared instances.</summary>
public sealed class LootBoxInstanceId : IntId<LootBoxInstanceId>, ILoggable
{
    public const int CacheSize = 10000;

    /// <summary>
    /// Must stay above Zero: static fields initialise in text order, and Zero reads the first slot
    /// of this array.
    /// </summary>
    private static readonly LootBoxInstanceId[] Cache = MakeCache();

    public static readonly LootBoxInstanceId Zero = Cache[0];

    private LootBoxInstanceId(int value)
        : base(value)
    {
    }

    public static LootBoxInstanceId ValueOf(int value)
    {
        Ensure.That(value >= 0, "Loot box ID can't be less then zero.");
        return value < CacheSize ? Cache[value] : new LootBoxInstanceId(value);
    }

    public LogPair ToLogPair() => new("loot_box_instance_id", Value.ToString(CultureInfo.InvariantCulture));

    private static LootBoxInstanceId[] MakeCache()
    {
        var cache = new LootBoxInstanceId[CacheSize];
        for (var i = 0; i < CacheSize; i++)
            cache[i] = new LootBoxInstanceId(i);
        return cache;
    }
}
