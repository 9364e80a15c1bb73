using Quintarc.Common;

namespace Quintarc.Domain.Squads;

/// <summary>A player tried to join a squad that waits in another lobby.</summary>
public class SquadLobbyIdMismatchException : QuintarcException
{
    public SquadLobbyIdMismatchException()
    {
    }

    public SquadLobbyIdMismatchException(string? message) : base(message)
    {
    }
}

/// <summary>The player is not a member of the squad.</summary>
public class PlayerIsNotSquadMemberException : QuintarcException
{
    public PlayerIsNotSquadMemberException()
    {
    }

    public PlayerIsNotSquadMemberException(string? message) : base(message)
    {
    }
}

/// <summary>The stored squad changed since it was read.</summary>
public class InvalidSquadVersionException : QuintarcException
{
    public InvalidSquadVersionException()
    {
    }

    public InvalidSquadVersionException(string? message) : base(message)
    {
    }
}

/// <summary>The player may not make another squad yet.</summary>
public class SquadCreationOnCooldownException : QuintarcException
{
    public SquadCreationOnCooldownException()
    {
    }

    public SquadCreationOnCooldownException(string? message) : base(message)
    {
    }
}

/// <summary>The squad has no room for another member.</summary>
public class SquadIsFullException : QuintarcException
{
    public SquadIsFullException()
    {
    }

    public SquadIsFullException(string? message) : base(message)
    {
    }
}

/// <summary>No squad is stored under the id.</summary>
public class SquadNotExistException : QuintarcException
{
    public SquadNotExistException()
    {
    }

    public SquadNotExistException(string? message) : base(message)
    {
    }
}
