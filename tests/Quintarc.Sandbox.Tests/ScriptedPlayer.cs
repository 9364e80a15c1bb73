/*
 * Provides the stored player that the sandbox tests start from, and the means to play, replay and
 * compare it. Run plays one unit of work on a cached player and returns it as a transaction;
 * RestoreFresh gives a separate player from the same snapshot to apply such transactions to.
 * Describe turns either kind of player into text, so that equal strings stand for equal state. The
 * amounts and names in Snapshot are the starting point for numbers the tests expect.
 */
using System.Globalization;
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Infrastructure.Session;
using Quintarc.Persistence;

namespace Quintarc.Sandbox.Tests;

/// <summary>
/// Carries only the player id, which a new PlayerState takes from its session.
/// </summary>
internal sealed class TestSession(PlayerId playerId) : IPlayerSession
{
    public PlayerId PlayerId { get; } = playerId;
}

/// <summary>A stored player and the units of work played on its cached copy, each saved as one transaction.</summary>
internal static class ScriptedPlayer
{
    public static readonly Currency Gold = new("gold");
    public static readonly StackableItemId Ore = StackableItemId.ValueOf("ore");
    /// <summary>
    /// Gold is the currency the script grants and withdraws.
    /// </summary>
    public static readonly Catalog Catalog = new(new CatalogVersion(1),
        TestCatalog.Data(currencies: [new CurrencyDescription(Gold, 0)]), []);

    public static readonly DateTime Start = new(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Built anew on each call: a player named bob with 5 ore, an empty wallet, no items and no
    /// scheduled tasks. Tests in other classes compute their expected values from these.
    /// </summary>
    public static PlayerSnapshot Snapshot() =>
        new(ExperimentsSnapshot.Empty,
            new ProfileSnapshot("bob", Option<Locale>.None, Option<DateTime>.None, new DateTimeOffset(Start),
                new CatalogVersion(1), ReadonlyBundle.Empty),
            new InventorySnapshot(ItemId.ValueOf(0), [], [new StackableItemAmount(Ore, 5)]),
            WalletSnapshot.Empty, ScheduleSnapshot.Empty, PushTokenStorageSnapshot.Empty,
            ProfileMigrationsSnapshot.Empty, Option<PlayerProtectedPersonalDataInfo>.None);

    /// <summary>A view of the stored snapshot restored anew, with the context it records in.</summary>
    public static (PlayerData Data, RecordingOperationContext Context) RestoreFresh(PlayerDataVersion version)
    {
        // A plain recorder instead of a state's reusable context, so the caller can check whether
        // replay recorded anything.
        var context = new RecordingOperationContext();
        var player = Player.Restore(Snapshot(), context, EventPath.Root, catalog: null);
        return (PlayerData.Of(version, player), context);
    }

    /// <summary>Runs one unit of work on the state's cached player and returns the transaction the host would store.</summary>
    public static Transaction Run(PlayerState state, int hour, Action<Player> work, PlayerDataVersion after)
    {
        var unitOfWork = new RecordingOperationContext { CreatedAt = Start.AddHours(hour), Catalog = Catalog, Tasks = { "daily" } };
        state.AttachOperationContext(unitOfWork);
        try
        {
            // Read before the update below, which overwrites it; the transaction needs both ends
            // of the step.
            var before = state.Version.Value;
            work(state.Player!);
            // Reached only if the work did not throw, so a failed unit leaves the version as it
            // was.
            state.UpdatePlayerVersion(after);
            // The events are copied into a list of their own, so the transaction does not depend
            // on the recorder afterwards.
            return new Transaction(before, after, unitOfWork.CreatedAt, unitOfWork.Events.ToList(), ReadonlyBundle.Empty);
        }
        finally
        {
            // Detached even when the work throws, so the cached player does not go on recording
            // into a finished unit.
            state.DetachOperationContext();
        }
    }

    /// <summary>The visible state of every aggregate the script changes, so that two players compare as a whole.</summary>
    public static string Describe(Profile profile, Inventory inventory, Wallet wallet,
        Schedule schedule, PushTokenStorage pushTokens, ProfileMigrations migrations)
    {
        // One line per aggregate or part, so a failed comparison points at what differs. Money is
        // sorted by ordinal key, which keeps the order in which currencies were added from making
        // equal wallets look different.
        var lines = new List<string>
        {
            $"profile {profile.Name} {profile.Locale} {profile.LastLogin} {profile.LastUsedCatalog}",
            "attributes " + string.Join(",", ((IEnumerable<KeyValuePair<BundlePath, BundleValue>>)profile.CreateSnapshot().Attributes)
                .Select(pair => $"{pair.Key}={pair.Value}")),
            "stackables " + string.Join(",", inventory.FindAllStackableItems().Select(a => a.Id + ":" + a.Amount)),
            "items " + inventory.CreateSnapshot().Items.Count.ToString(CultureInfo.InvariantCulture),
            "wallet " + string.Join(",", wallet.Money.OrderBy(pair => pair.Key.ToString(), StringComparer.Ordinal)
                .Select(pair => $"{pair.Key}={pair.Value}")),
            "tasks " + string.Join(",", schedule.CreateSnapshot().Tasks.Select(task =>
                task.Id + "@" + task.ExecuteAt.ToString("O", CultureInfo.InvariantCulture))),
            "tokens " + string.Join(",", pushTokens.Tokens.Select(token => token.Id)),
            "migrations " + string.Join(",", migrations.CreateSnapshot().AppliedMigrations.Select(m => m.Id)),
        };
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Both overloads pass the same six aggregates on, so a live player and a replayed view give
    /// comparable text.
    /// </summary>
    public static string Describe(Player player) =>
        Describe(player.Profile, player.Inventory, player.Wallet, player.Schedule,
            player.PushTokenStorage, player.Migrations);

    public static string Describe(PlayerData data) =>
        Describe(data.Profile, data.Inventory, data.Wallet, data.Schedule, data.PushTokenStorage,
            data.Migrations);
}
