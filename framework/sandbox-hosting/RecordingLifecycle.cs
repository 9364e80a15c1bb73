using System.Text;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox.Hosting;

/// <summary>
/// Records the steps of one unit of work in order, each with the time since the unit of work began, on the same
/// clock that dates the unit of work. Its elapsed time stops at <see cref="End"/>.
/// </summary>
public sealed class RecordingLifecycle : IUnitOfWorkLifecycle
{
    private readonly TimeProvider _clock;
    private readonly string _description;
    private readonly long _start;
    // A command makes 13 marks; the longest operations a few more, and the list grows for them.
    private readonly List<(string Mark, long At)> _marks = new(16);
    private long? _end;

    public RecordingLifecycle(TimeProvider clock, string description)
    {
        _clock = clock;
        _description = description;
        _start = clock.GetTimestamp();
    }

    public TimeSpan ElapsedTime => _clock.GetElapsedTime(_start, _end ?? _clock.GetTimestamp());

    /// <summary>The marks made so far, by name, in order.</summary>
    public IReadOnlyList<string> Marks => _marks.ConvertAll(static mark => mark.Mark);

    public void Begin() => Mark(nameof(Begin));

    public void CheckAlreadyProcessedTransaction() => Mark(nameof(CheckAlreadyProcessedTransaction));

    public void AlreadyProcessedTransactionDetected() => Mark(nameof(AlreadyProcessedTransactionDetected));

    public void CheckAlreadyProcessedGame() => Mark(nameof(CheckAlreadyProcessedGame));

    public void AlreadyProcessedGameDetected() => Mark(nameof(AlreadyProcessedGameDetected));

    public void GameDoesNotRegisteredYet() => Mark(nameof(GameDoesNotRegisteredYet));

    public void LoadPlayerGameResult() => Mark(nameof(LoadPlayerGameResult));

    public void TrySavePurchase() => Mark(nameof(TrySavePurchase));

    public void GetPurchaseTransaction() => Mark(nameof(GetPurchaseTransaction));

    public void LoadPlayerData() => Mark(nameof(LoadPlayerData));

    public void ResolveExperiments() => Mark(nameof(ResolveExperiments));

    public void ProcessTasks() => Mark(nameof(ProcessTasks));

    public void BeforeCommandExecuteHook() => Mark(nameof(BeforeCommandExecuteHook));

    public void AfterCommandExecuteHook() => Mark(nameof(AfterCommandExecuteHook));

    public void PreInitPlayer() => Mark(nameof(PreInitPlayer));

    public void InvokeHandler() => Mark(nameof(InvokeHandler));

    public void UpdateLastUsedCatalog() => Mark(nameof(UpdateLastUsedCatalog));

    public void SavePlayerData() => Mark(nameof(SavePlayerData));

    public void OptimisticLockFailed() => Mark(nameof(OptimisticLockFailed));

    public void ProtectPlayerPersonalData() => Mark(nameof(ProtectPlayerPersonalData));

    public void ReplacePlayerData() => Mark(nameof(ReplacePlayerData));

    public void Finish() => Mark(nameof(Finish));

    public void SendAnalytics() => Mark(nameof(SendAnalytics));

    public void SendPushNotifications() => Mark(nameof(SendPushNotifications));

    public void ProcessMigrations() => Mark(nameof(ProcessMigrations));

    public void End()
    {
        Mark(nameof(End));
        _end = _marks[^1].At;
    }

    public void SaveRefund() => Mark(nameof(SaveRefund));

    public void GetPurchase() => Mark(nameof(GetPurchase));

    public void GetRefundTransaction() => Mark(nameof(GetRefundTransaction));

    /// <summary>The description, the elapsed time, then one line per mark with its offset in milliseconds.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("Unit of work '").Append(_description).Append("' took ")
            .Append(ElapsedTime.TotalMilliseconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" ms");
        foreach (var (mark, at) in _marks)
        {
            text.AppendLine().Append("  +")
                .Append(_clock.GetElapsedTime(_start, at).TotalMilliseconds
                    .ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))
                .Append(" ms ").Append(mark);
        }

        return text.ToString();
    }

    private void Mark(string mark) => _marks.Add((mark, _clock.GetTimestamp()));
}
