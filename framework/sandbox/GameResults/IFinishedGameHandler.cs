namespace Quintarc.Sandbox.GameResults;

/// <summary>Turns a finished match into one participant's scoreline; one handler per statistics type.</summary>
public interface IFinishedGameHandler<T> where T : class, IGameStatistics
{
    PlayerGameResultScoreline Handle(ICommandContext context, FinishedGame<T> game);
}
