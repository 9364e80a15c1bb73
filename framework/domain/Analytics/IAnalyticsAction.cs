namespace Quintarc.Domain;

/// <summary>Something to report about a player, sent by the host once the operation has succeeded.</summary>
public interface IAnalyticsAction
{
    AnalyticsActionCustomProperties Properties { get; }

    void Accept(IAnalyticsActionVisitor visitor);
}

/// <summary>The host's analytics service, which sends each kind of action in its own format.</summary>
public interface IAnalyticsActionVisitor
{
    void Visit(TrackAnalyticsEventAction action);

    void Visit(AttachProperties action);

    void Visit(AttachEntityAttributes action);

    void Visit(ResourceMovement action);
}
