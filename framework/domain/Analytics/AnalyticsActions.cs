using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A named event, of the player or not bound to any player.</summary>
public sealed class TrackAnalyticsEventAction : AnalyticsActionBase
{
    internal TrackAnalyticsEventAction(Option<PlayerId> playerId, string eventName)
        : base(playerId)
    {
        EventName = eventName;
    }

    public string EventName { get; }

    public override void Accept(IAnalyticsActionVisitor visitor) => visitor.Visit(this);
}

/// <summary>User properties to attach to the player: its properties are the ones to attach.</summary>
public sealed class AttachProperties : AnalyticsActionBase
{
    internal AttachProperties(PlayerId playerId)
        : base(Option.Some(playerId))
    {
    }

    public override void Accept(IAnalyticsActionVisitor visitor) => visitor.Visit(this);
}

/// <summary>Attributes of an entity other than the player, named by the entity and its value.</summary>
public sealed class AttachEntityAttributes : AnalyticsActionBase
{
    internal AttachEntityAttributes(string entityName, string entityValue)
        : base(Option<PlayerId>.None)
    {
        EntityName = entityName;
        EntityValue = entityValue;
    }

    public string EntityName { get; }

    public string EntityValue { get; }

    public override void Accept(IAnalyticsActionVisitor visitor) => visitor.Visit(this);
}
