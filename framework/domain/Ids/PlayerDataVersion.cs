using Quintarc.Common;

namespace Quintarc.Sandbox;

/// <summary>The version of a player's stored data, as the host's repository reports it.</summary>
public sealed class PlayerDataVersion : IntId<PlayerDataVersion>
{
    public PlayerDataVersion(int value)
        : base(value)
    {
    }
}
