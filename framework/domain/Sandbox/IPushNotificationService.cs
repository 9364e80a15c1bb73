namespace Quintarc.Infrastructure.PushNotification;

/// <summary>The host's push transport: delivers one message to one device.</summary>
public interface IPushNotificationService
{
    /// <summary>Throws <see cref="InvalidPushTokenException"/> for a token that can no longer receive pushes.</summary>
    void Send(Quintarc.Domain.PushTokenId token, Quintarc.Domain.PushNotification message);
}
