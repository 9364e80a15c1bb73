using Quintarc.Common.Logging;

namespace Quintarc.Domain;

/// <summary>A stackable item.</summary>
public sealed class StackableItemId : StringId<StackableItemId>, ILoggable
{
    public StackableItemId(string id)
        : base(id, lowercase: true)
    {
    }

    public LogPair ToLogPair() => new("stackable_item_blueprint_id", Value);
}
