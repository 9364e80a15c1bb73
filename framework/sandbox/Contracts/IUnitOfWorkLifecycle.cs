namespace Quintarc.Infrastructure;

/// <summary>
/// The host's recorder of the steps of one unit of work. The engine marks each step as it begins and reads back
/// only <see cref="ElapsedTime"/> and the recorder's text form, which it logs.
/// </summary>
public interface IUnitOfWorkLifecycle
{
    TimeSpan ElapsedTime { get; }

    void Begin();

    void CheckAlreadyProcessedTransaction();

    void AlreadyProcessedTransactionDetected();

    void CheckAlreadyProcessedGame();

    void AlreadyProcessedGameDetected();

    void GameDoesNotRegisteredYet();

    void LoadPlayerGameResult();

    void TrySavePurchase();

    void GetPurchaseTransaction();

    void LoadPlayerData();

    void ResolveExperiments();

    void ProcessTasks();

    void BeforeCommandExecuteHook();

    void AfterCommandExecuteHook();

    void PreInitPlayer();

    void InvokeHandler();

    void UpdateLastUsedCatalog();

    void SavePlayerData();

    /// <summary>Never marked by the engine; left for a repository that detects a stale save.</summary>
    void OptimisticLockFailed();

    void ProtectPlayerPersonalData();

    void ReplacePlayerData();

    void Finish();

    void SendAnalytics();

    void SendPushNotifications();

    void ProcessMigrations();

    void End();

    void SaveRefund();

    /// <summary>Never marked by the engine.</summary>
    void GetPurchase();

    void GetRefundTransaction();
}
