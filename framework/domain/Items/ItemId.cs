using System.Globalization;
using Quintarc.Common;
using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>One unique item of a player; ids below <see cref="CacheSize"/> are shared instances.</summary>
public sealed class ItemId : IntId<ItemId>, ILoggable
{
    public const int CacheSize = 10000;

    private static readonly ItemId[] Cache = MakeCache();

    public static readonly ItemId Zero = Cache[0];

    private ItemId(int value)
        : base(value)
    {
    }

    public static ItemId ValueOf(int value)
    {
        Ensure.That(value >= 0, "Item ID can't be less then zero.");
        return value < CacheSize ? Cache[value] : new ItemId(value);
    }

    /// <summary>The id after this one, always a new object. The last id has none: it is refused rather than wrapped to a negative one.</summary>
    public ItemId Next()
    {
        if (Value == int.MaxValue)
        {
            throw new QuintarcException(string.Format(CultureInfo.InvariantCulture,
                "Can't make an item ID after {0}: every item ID has been used.", Value));
        }

        return new ItemId(Value + 1);
    }

    public LogPair ToLogPair() => new("item_id", Value.ToString(CultureInfo.InvariantCulture));

    private static ItemId[] MakeCache()
    {
        var cache = new ItemId[CacheSize];
        for (var i = 0; i < CacheSize; i++)
            cache[i] = new ItemId(i);
        return cache;
    }
}
