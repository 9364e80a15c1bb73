namespace Quintarc.Domain;

/// <summary>The pipeline step in progress; every registered event is tagged with one.</summary>
public enum OperationStage
{
    HandleCommand = 1,
    ResolveExperimentGroup = 2,
    HandleScheduledTask = 3,
    BeforeCommandExecuteHook = 4,
    HandleGameStatistics = 5,
    PreInitPlayer = 6,
    AfterCommandExecuteHook = 7,
    UpdateLastUsedCatalog = 8,
    GetMmInfo = 9,
    SendPushNotifications = 10,
    Migration = 11,
}
