using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A loot box.</summary>
public sealed class LootBoxId : StringId<LootBoxId>, ILoggable
{
    public LootBoxId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("loot_box_id", Value);
}
