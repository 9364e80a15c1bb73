using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Infrastructure.PushNotification;

/// <summary>Sends each message through the service of its token's push type.</summary>
public sealed class CompositeNotificationService : IPushNotificationService
{
    private readonly Dictionary<PushTokenType, IPushNotificationService> _services;

    public CompositeNotificationService(IReadOnlyDictionary<PushTokenType, IPushNotificationService> services) =>
        _services = new Dictionary<PushTokenType, IPushNotificationService>(Ensure.NotNull(services, nameof(services)));

    /// <summary>A push type without a service is a configuration fault, not an invalid token: it is not removed.</summary>
    public void Send(PushTokenId token, Domain.PushNotification message)
    {
        Ensure.NotNull(token, nameof(token));
        if (!_services.TryGetValue(token.PushServiceType, out var service))
        {
            throw new QuintarcException(string.Format(
                "Push notification can't be sent to {0} because service isn't configured.", token.PushServiceType));
        }

        service.Send(token, message);
    }
}
