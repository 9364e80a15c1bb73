using Quintarc.Common;
using Quintarc.Common.Logging;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.PushNotification;

namespace Quintarc.Domain;

/// <summary>The push queue of one unit of work and its delivery to every device of the player.</summary>
public class PushNotificationImplementation : IPushNotification
{
    private static readonly ILog Log = LogManager.Create<PushNotificationImplementation>();

    private readonly PlayerState _playerState;
    private readonly ILog _log;
    private List<PushNotification>? _notifications;

    public PushNotificationImplementation(PlayerState playerState)
        : this(playerState, Log)
    {
    }

    internal PushNotificationImplementation(PlayerState playerState, ILog log)
    {
        _playerState = Ensure.NotNull(playerState, nameof(playerState));
        _log = log;
    }

    /// <summary>True while something queued has not been offered to every device yet.</summary>
    public virtual bool HasPendingNotifications => _notifications is { Count: > 0 };

    public virtual void Send(PushNotification notification)
    {
        Ensure.NotNull(notification, nameof(notification));
        (_notifications ??= []).Add(notification);
    }

    public virtual void Send(PushNotificationDescription notificationDescription,
        IDictionary<string, string>? localizationVars, IDictionary<string, string>? payload)
    {
        Ensure.NotNull(notificationDescription, nameof(notificationDescription));
        Send(notificationDescription.ToNotification(LivePlayer.Profile.Locale, localizationVars, payload));
    }

    /// <summary>
    /// Offers every queued notification to every device token. A notification leaves the queue once every token
    /// has been offered it, so processing again sends nothing twice. A token the service rejects is removed from
    /// the player and delivery goes on; any other failure stops delivery and leaves that notification and the
    /// ones after it queued.
    /// </summary>
    public void ProcessNotifications(IPushNotificationService service)
    {
        // Kept: the queue is looked at before a null service is refused, so a host without a push service that queued
        // nothing is never failed for it.
        if (_notifications is not { Count: > 0 })
            return;
        Ensure.NotNull(service, nameof(service));
        var storage = LivePlayer.PushTokenStorage;
        var delivered = 0;
        try
        {
            // By index: a service that queues while delivering adds to the end of this same pass.
            for (; delivered < _notifications.Count; delivered++)
                Deliver(service, storage, _notifications[delivered]);
        }
        finally
        {
            _notifications.RemoveRange(0, delivered);
        }
    }

    private void Deliver(IPushNotificationService service, PushTokenStorage storage, PushNotification notification)
    {
        // A fresh copy each time: a token removed for an earlier notification is not offered again.
        foreach (var token in storage.Tokens)
        {
            try
            {
                service.Send(token.Id, notification);
            }
            catch (InvalidPushTokenException e)
            {
                storage.Remove(token.Id);
                if (_log.IsDebugEnabled)
                    _log.Debug($"Push token '{token.Id}' removed: {e.Message}");
            }
        }
    }

    private Player LivePlayer =>
        _playerState.Player ?? throw new QuintarcException("Player field is null in PlayerState");
}
