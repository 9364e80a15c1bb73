/*
 * Labels an operation's origin in one byte; an unset value reads Unknown.
 */
namespace Quintarc.Domain;

/// <summary>Who started an operation.</summary>
public enum OperationSource : byte
{
    Unknown = 0,
    ClientApi = 1,
    AdministrationPanel = 2,
    Job = 3,
    GameServerApi = 4,
    Matchmaking = 5,
}
