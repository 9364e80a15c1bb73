using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;
using Quintarc.Sandbox;

namespace Quintarc.Persistence;

/// <summary>
/// The versioned player one unit of work works on. Made for a cached player, its aggregates are that player's own
/// objects, so a change through either is the same change.
/// </summary>
public sealed class PlayerData
{
    public PlayerData(PlayerDataVersion version, Experiments experiments, Profile profile, Inventory inventory,
        Wallet wallet, Schedule schedule, PushTokenStorage pushTokenStorage, ProfileMigrations migrations,
        Option<PlayerProtectedPersonalDataInfo> protectedPersonalDataInfo)
    {
        Version = version;
        Experiments = experiments;
        Profile = profile;
        Inventory = inventory;
        Wallet = wallet;
        Schedule = schedule;
        PushTokenStorage = pushTokenStorage;
        Migrations = migrations;
        ProtectedPersonalDataInfo = protectedPersonalDataInfo;
    }

    public PlayerDataVersion Version { get; set; }

    public Experiments Experiments { get; }

    public Profile Profile { get; }

    public Inventory Inventory { get; }

    public Wallet Wallet { get; }

    public Schedule Schedule { get; }

    public PushTokenStorage PushTokenStorage { get; }

    public ProfileMigrations Migrations { get; }

    public Option<PlayerProtectedPersonalDataInfo> ProtectedPersonalDataInfo { get; }

    public static PlayerData Of(PlayerDataVersion version, Player player)
    {
        Ensure.NotNull(player, nameof(player));
        return new PlayerData(version, player.Experiments, player.Profile, player.Inventory, player.Wallet,
            player.Schedule, player.PushTokenStorage, player.Migrations, player.ProtectedPersonalDataInfo);
    }

    public PlayerSnapshot CreateSnapshot() =>
        Player.SnapshotOf(Experiments, Profile, Inventory, Wallet, Schedule, PushTokenStorage, Migrations,
            ProtectedPersonalDataInfo);

    /// <summary>
    /// Replays stored history onto aggregates just restored from the snapshot. Events are applied, not registered,
    /// so the aggregates' context records nothing; the view then stands at the last transaction's version.
    /// </summary>
    public void ApplyTransactions(IReadOnlyList<Transaction> transactions)
    {
        Ensure.NotNull(transactions, nameof(transactions));
        for (var i = 0; i < transactions.Count; i++)
        {
            var transaction = transactions[i];
            PlayAll(transaction.Events);
            Version = transaction.VersionAfterExecution;
        }
    }

    // Lists are walked by index: a stored history holds many transactions, and an enumerator per one would allocate.
    private void PlayAll(IReadOnlyCollection<EventEnvelope> events)
    {
        if (events is IReadOnlyList<EventEnvelope> list)
        {
            for (var i = 0; i < list.Count; i++)
                Play(list[i]);
            return;
        }

        foreach (var envelope in events)
            Play(envelope);
    }

    private void Play(EventEnvelope envelope)
    {
        var path = envelope.Path;
        var @event = envelope.Event;
        if (Inventory.TryPlay(path, @event) || Profile.TryPlay(path, @event) || Wallet.TryPlay(path, @event)
            || Schedule.TryPlay(path, @event) || Experiments.TryPlay(path, @event)
            || PushTokenStorage.TryPlay(path, @event) || Migrations.TryPlay(path, @event))
            return;
        throw new QuintarcException($"Unexpected event (path={path},type={@event.GetType()})");
    }
}
