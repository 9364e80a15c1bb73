using Quintarc.Common;

namespace Quintarc.Infrastructure.PushNotification;

/// <summary>A device token the push service no longer accepts; the player's storage drops it.</summary>
public class InvalidPushTokenException : QuintarcException
{
    public InvalidPushTokenException()
    {
    }

    public InvalidPushTokenException(string? message) : base(message)
    {
    }
}
