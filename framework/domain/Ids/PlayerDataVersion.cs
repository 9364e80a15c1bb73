using Quintarc.Common;

namespace Quintarc.Sandbox;

/// <summary>
/// The version of a player's stored data. New versions come only from the host's repository when it saves;
/// the framework never computes one of its own.
/// </summary>
public sealed class PlayerDataVersion : IntId<PlayerDataVersion>, IComparable<PlayerDataVersion>
{
    /// <summary>The version of a player that has never been saved.</summary>
    public static readonly PlayerDataVersion Initial = new(0);

    /// <summary>Reserved for a player whose personal data has been protected; offered to the host, never compared here.</summary>
    public static readonly PlayerDataVersion ProtectedPersonalData = new(int.MaxValue);

    public PlayerDataVersion(int value)
        : base(value)
    {
    }

    /// <summary>The version after this one; the last 32-bit version has none, rather than wrapping to a negative one.</summary>
    public PlayerDataVersion Next()
    {
        if (Value == int.MaxValue)
            throw new InvalidOperationException(this + " is the last player data version; it has no next version.");
        return new PlayerDataVersion(Value + 1);
    }

    public int CompareTo(PlayerDataVersion? other) => Value.CompareTo(Ensure.NotNull(other, nameof(other)).Value);

    public static bool operator >(PlayerDataVersion left, PlayerDataVersion right) => Compare(left, right) > 0;

    public static bool operator <(PlayerDataVersion left, PlayerDataVersion right) => Compare(left, right) < 0;

    public static bool operator >=(PlayerDataVersion left, PlayerDataVersion right) => Compare(left, right) >= 0;

    public static bool operator <=(PlayerDataVersion left, PlayerDataVersion right) => Compare(left, right) <= 0;

    private static int Compare(PlayerDataVersion left, PlayerDataVersion right) =>
        Ensure.NotNull(left, nameof(left)).Value.CompareTo(Ensure.NotNull(right, nameof(right)).Value);
}
