namespace Quintarc.Domain;

/// <summary>Queues push notifications for the player of the current operation; they are delivered after its work.</summary>
public interface IPushNotification
{
    bool HasPendingNotifications { get; }

    void Send(PushNotification notification);

    /// <summary>The template in the player's locale, its texts interpolated with the variables, its attributes merged with the payload.</summary>
    void Send(PushNotificationDescription notificationDescription, IDictionary<string, string>? localizationVars,
        IDictionary<string, string>? payload);
}
