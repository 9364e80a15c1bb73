using System.Security.Cryptography;
using System.Text;
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A push service.</summary>
public enum PushTokenType
{
    Firebase = 0,
}

/// <summary>
/// A device registration token of one push service; tokens are compared case-sensitively. A token lets anyone push
/// to the device, so its text form shows only a short fingerprint of it.
/// </summary>
public sealed class PushTokenId : IEquatable<PushTokenId>
{
    public PushTokenId(PushTokenType pushServiceType, string deviceRegistrationToken)
    {
        PushServiceType = pushServiceType;
        DeviceRegistrationToken = Ensure.NotNull(deviceRegistrationToken, nameof(deviceRegistrationToken));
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

    /// <summary>The service and "#" with the first 8 hexadecimal digits of the token's SHA-256, enough to tell devices apart in a log.</summary>
    public override string ToString() => PushServiceType + ":#" + Fingerprint(DeviceRegistrationToken);

    private static string Fingerprint(string token)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(token), digest);
        return Convert.ToHexStringLower(digest[..4]);
    }

    public static bool operator ==(PushTokenId? left, PushTokenId? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(PushTokenId? left, PushTokenId? right) => !(left == right);
}
