using Quintarc.Domain;

namespace Quintarc.Sandbox;

/// <summary>
/// What the host configures and every unit of work reads: the handler registry, the hooks and the providers. Once
/// published by its core it is never changed: a configuration call publishes a changed copy instead, so a unit of
/// work that has read one runs to its end on it, whatever is configured meanwhile on other threads.
/// </summary>
internal sealed record EngineConfiguration(EngineCore Core)
{
    public Handlers Handlers { get; init; } = new();

    public Func<IAfterItemAddedToInventoryHook>[] OnItemAddedToInventoryHooks { get; init; } = [];

    public Func<ICustomThingAddsToInventoryHook>[] OnCustomThingAddsToInventoryHooks { get; init; } = [];

    public Func<IBeforeCommandExecuteHook>[] BeforeCommandExecuteHooks { get; init; } = [];

    public Func<IAfterCommandExecuteHook>[] AfterCommandExecuteHooks { get; init; } = [];

    public IPersonalDataProvider? PersonalDataProvider { get; init; }

    public IComparer<CurrencySource> CurrencySourceWithdrawPriority { get; init; } = CurrencySourcePriority.Default;

    public Func<PlayerId, bool>? DetermineBotStrategy { get; init; }

    public Func<IMatchmakingInfoProvider>? MatchmakingInfoProviderFactory { get; init; }
}
