namespace Quintarc.Domain;

/// <summary>A push service.</summary>
public enum PushTokenType
{
    Firebase = 0,
}

/// <summary>A device registration token of one push service; tokens are compared case-sensitively.</summary>
public sealed class PushTokenId : IEquatable<PushTokenId>
{
    public PushTokenId(PushTokenType pushServiceType, string deviceRegistrationToken)
    {
        PushServiceType = pushServiceType;
        DeviceRegistrationToken = deviceRegistrationToken;
    }

    public PushTokenType PushServiceType { get; }

    public string DeviceRegistrationToken { get; }

    public bool Equals(PushTokenId? other)
    {
        if (other is null)
            return false;
        return ReferenceEquals(this, other) || (PushServiceType == other.PushServiceType
            && string.Equals(DeviceRegistrationToken, other.DeviceRegistrationToken, StringComparison.Ordinal));
    }

    public override bool Equals(object? obj) => obj is PushTokenId other && Equals(other);

    public override int GetHashCode() => unchecked(DeviceRegistrationToken.GetHashCode() ^ ((int)PushServiceType * 397));

    public override string ToString() => PushServiceType + ":" + DeviceRegistrationToken;

    public static bool operator ==(PushTokenId? left, PushTokenId? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(PushTokenId? left, PushTokenId? right) => !(left == right);
}
