using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>When a player's personal data was protected, the salt used, and the hash texts in the order made.</summary>
public sealed class PlayerProtectedPersonalDataInfo
{
    public PlayerProtectedPersonalDataInfo(DateTimeOffset protectedAt, string salt, string[] hashes)
    {
        ProtectedAt = protectedAt;
        Salt = Ensure.NotNull(salt, nameof(salt));
        Hashes = Ensure.NotNull(hashes, nameof(hashes));
    }

    public DateTimeOffset ProtectedAt { get; }

    public string Salt { get; }

    public string[] Hashes { get; }
}
