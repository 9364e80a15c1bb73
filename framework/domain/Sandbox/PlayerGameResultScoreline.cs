using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.GameResults;

/// <summary>One participant's outcome of a match, as the game's statistics handler writes it and the host stores it.</summary>
public sealed class PlayerGameResultScoreline
{
    public PlayerGameResultScoreline(IReadonlyBundle data) => Data = Ensure.NotNull(data, nameof(data));

    public IReadonlyBundle Data { get; }
}
