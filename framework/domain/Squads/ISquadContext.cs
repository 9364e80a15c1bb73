namespace Quintarc.Domain.Squads;

/// <summary>The host's record of one operation on a squad: its time and the events it registered.</summary>
public interface ISquadContext
{
    DateTime Now { get; }

    IReadOnlyCollection<ISquadEvent> RegisteredEvents { get; }

    void RegisterEvent(ISquadEvent e);
}
