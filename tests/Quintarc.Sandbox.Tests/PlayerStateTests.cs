/*
 * Checks the cached player state, which holds a player, its version and its models between units
 * of work, and then the id types. A player is restored onto the state's reusable context, which
 * passes events on to the operation context attached at that moment. Changing such a player
 * therefore needs an attach first, and a detach ends that unit's recording. The id tests at the
 * end cover lower-casing, the link between game and transaction ids, and generated values.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Tests;
using Quintarc.Infrastructure;
using Quintarc.Persistence;
using static Quintarc.Sandbox.Tests.ScriptedPlayer;

namespace Quintarc.Sandbox.Tests;

public sealed class PlayerStateTests
{
    private static PlayerState NewState() => new(new TestSession(new PlayerId("p7")));

    /// <summary>
    /// Restoring onto ReusableContext ties the player to this state, so its later events follow
    /// whatever context the state has attached.
    /// </summary>
    private static Player Restore(PlayerState state) =>
        Player.Restore(Snapshot(), state.ReusableContext, EventPath.Root, catalog: null);

    [Fact]
    public void A_new_state_caches_nothing_and_takes_the_sessions_player()
    {
        var state = NewState();

        Assert.Equal(new PlayerId("p7"), state.PlayerId);
        Assert.Null(state.Player);
        Assert.True(state.Version.IsEmpty);
        Assert.True(state.LastUsedCatalog.IsEmpty);
        Assert.Empty(state.DomainModels);
    }

    [Fact]
    public void A_version_update_keeps_the_player_and_detaching_keeps_the_last_used_catalog()
    {
        var state = NewState();
        var player = Restore(state);
        state.SetPlayer(PlayerDataVersion.Initial, player);
        // Only the version moves, as happens after a saved unit: the player object stays the same,
        // so the next unit need not restore it.
        state.UpdatePlayerVersion(new PlayerDataVersion(3));
        state.LastUsedCatalog = Option<CatalogVersion>.Some(new CatalogVersion(9));
        state.DomainModels[typeof(string)] = "model";

        Assert.Same(player, state.Player);
        Assert.Equal(new PlayerDataVersion(3), state.Version.Value);

        state.DetachPlayer();

        Assert.Null(state.Player);
        Assert.True(state.Version.IsEmpty);
        Assert.Empty(state.DomainModels);
        // The last used catalog belongs to the state rather than to the cached player, so it
        // survives the detach that clears the player, version and models.
        Assert.Equal(new CatalogVersion(9), state.LastUsedCatalog.Value);
    }

    [Fact]
    public void A_missing_version_is_refused()
    {
        var state = NewState();

        Assert.Throws<ArgumentNullException>(() => state.SetPlayer(null!, Restore(state)));
    }

    [Fact]
    public void A_missing_player_is_refused_and_leaves_the_cached_one_in_place()
    {
        var state = NewState();
        var player = Restore(state);
        state.SetPlayer(new PlayerDataVersion(2), player);

        // Both arguments are new here, so a check made after storing the version would leave
        // version 3 beside the old player; the state must still read version 2.
        var error = Assert.Throws<ArgumentNullException>(() => state.SetPlayer(new PlayerDataVersion(3), null!));

        Assert.Equal("player", error.ParamName);
        Assert.Same(player, state.Player);
        Assert.Equal(new PlayerDataVersion(2), state.Version.Value);
    }

    [Fact]
    public void The_cached_players_events_go_to_the_attached_unit_of_work_and_are_refused_between_units()
    {
        var state = NewState();
        state.SetPlayer(PlayerDataVersion.Initial, Restore(state));
        var first = new RecordingOperationContext();
        var second = new RecordingOperationContext();

        state.AttachOperationContext(first);
        state.Player!.Profile.Name = "alice";
        state.DetachOperationContext();
        // With no context attached the change has nowhere to be recorded, so it is refused with an
        // exception instead of being lost.
        var between = Assert.Throws<QuintarcException>(() => state.Player.Profile.Name = "eve");
        state.AttachOperationContext(second);
        state.Player.Profile.Name = "carol";

        Assert.Equal("The cached player is used outside a unit of work: no operation context is attached.",
            between.Message);
        Assert.Equal("carol", state.Player.Profile.Name);
        // Still a single event in the first unit: neither the refused change nor the second unit's
        // change reached it.
        Assert.IsType<NameChanged>(Assert.Single(first.Events).Event);
        Assert.Equal("carol", ((NameChanged)Assert.Single(second.Events).Event).NewValue);
    }

    [Fact]
    public void The_view_of_a_cached_player_shares_its_aggregates_and_snapshots_alike()
    {
        var state = NewState();
        state.SetPlayer(new PlayerDataVersion(4), Restore(state));
        // Attached before the name is set below, since a change on the cached player is refused
        // without a context.
        state.AttachOperationContext(new RecordingOperationContext());

        var data = PlayerData.Of(state.Version.Value, state.Player!);
        data.Profile.Name = "dora";

        Assert.Equal(new PlayerDataVersion(4), data.Version);
        // The view wraps the same aggregate objects, so a change made through it shows on the
        // cached player, as the name does next.
        Assert.Same(state.Player!.Wallet, data.Wallet);
        Assert.Equal("dora", state.Player.Profile.Name);
        Assert.Equal(data.CreateSnapshot().Profile.Name, state.Player.CreateSnapshot().Profile.Name);
        // The view's snapshot still has the 5 ore of the stored snapshot, as only the name was
        // changed.
        Assert.Equal(3 + 2, data.CreateSnapshot().Inventory.StackableItems.Single().Amount);
    }
}

/// <summary>
/// Lower-casing happens in the constructors, so ids that differ only in letter case have equal
/// values.
/// </summary>
public sealed class IdTests
{
    [Theory]
    [InlineData("ABC", "abc")]
    [InlineData("MiXeD-1", "mixed-1")]
    public void Transaction_and_request_ids_are_lower_cased(string text, string expected)
    {
        Assert.Equal(expected, new TransactionId(text).Value);
        Assert.Equal(expected, new RequestId(text).Value);
    }

    [Fact]
    public void A_games_transaction_is_named_by_the_game()
    {
        var game = new GameId("Match-42");

        Assert.Equal(game.Value, TransactionId.For(game).Value);
        // "Match-42" and "match-42" name one game and therefore give equal transaction ids,
        // whichever spelling the caller used.
        Assert.Equal(TransactionId.For(game), TransactionId.For(new GameId("match-42")));
    }

    [Fact]
    public void Generated_ids_are_32_lower_case_hexadecimal_digits_and_log_under_their_names()
    {
        var transaction = TransactionId.Generate();
        var request = RequestId.Generate();

        Assert.Matches("^[0-9a-f]{32}$", transaction.Value);
        Assert.Matches("^[0-9a-f]{32}$", request.Value);
        // A second call must give another value, which rules out a constant that would still match
        // the pattern.
        Assert.NotEqual(transaction.Value, TransactionId.Generate().Value);
        Assert.Equal(("tx", transaction.Value), (transaction.ToLogPair().Name, transaction.ToLogPair().Value));
        Assert.Equal(("request_id", request.Value), (request.ToLogPair().Name, request.ToLogPair().Value));
    }
}
