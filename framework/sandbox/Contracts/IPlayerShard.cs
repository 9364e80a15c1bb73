namespace Quintarc.Infrastructure;

/// <summary>Marks a host's partition of players.</summary>
public interface IPlayerShard
{
}
