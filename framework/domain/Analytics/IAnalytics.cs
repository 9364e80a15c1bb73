namespace Quintarc.Domain;

/// <summary>
/// What handlers and domain code report about the player in one operation. Each call makes one action and
/// returns it, so that the caller can fill in its properties.
/// </summary>
public interface IAnalytics
{
    IAnalyticsAction AttachProperties();

    IAnalyticsAction TrackPlayerEvent(string name);

    /// <summary>An event not bound to the player.</summary>
    IAnalyticsAction TrackEvent(string name);

    IAnalyticsAction AttachEntityAttributes(string entityName, string entityValue);

    IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType);

    IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType, string transaction);

    IResourceMovementAnalyticsAction CreateResourceMovement(string transactionType, string transaction,
        string transactionId);

    IResourceMovementAnalyticsAction CreateResourceMovement(ResourceMovementTransaction transaction);
}
