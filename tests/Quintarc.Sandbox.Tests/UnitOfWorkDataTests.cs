/*
 * Fixes the behaviour of UnitOfWorkData, a bag of untyped values under string keys, for missing
 * keys, replacement, removal, wrong types and stored nulls. Each test makes its own bag, so no
 * state passes between them. The last test covers ExecutionScope and PlayerScope, which must
 * return each constructor argument from the matching property.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Sandbox.Tests;

public sealed class UnitOfWorkDataTests
{
    [Fact]
    public void A_missing_key_is_named_by_get_and_empty_for_get_optional()
    {
        var data = new UnitOfWorkData();

        var error = Assert.Throws<QuintarcException>(() => data.Get("reward"));

        Assert.Equal("Key 'reward' does not found in Unit Of Work data.", error.Message);
        Assert.True(data.GetOptional("reward").IsEmpty);
        // An empty option, and not 0, keeps a missing key apart from a stored zero.
        Assert.True(data.GetOptional<int>("reward").IsEmpty);
        Assert.False(data.ContainsKey("reward"));
    }

    [Fact]
    public void Values_are_stored_replaced_and_removed_under_ordinal_keys()
    {
        var data = new UnitOfWorkData();
        // Three writes leave two entries: count is replaced and holds 2, while Count is a key of
        // its own because case matters.
        data.Set("count", 1);
        data.Set("count", 2);
        data.Set("Count", "other");

        Assert.Equal(2, data.Get<int>("count"));
        Assert.Equal("other", data.GetOptional<string>("Count").Value);

        data.Remove("count");
        // Removing a key that was never set is accepted without an exception.
        data.Remove("never-set");

        Assert.False(data.ContainsKey("count"));
        Assert.True(data.ContainsKey("Count"));
    }

    [Fact]
    public void A_value_of_another_type_fails_the_cast_and_a_stored_null_reads_back_only_through_get()
    {
        var data = new UnitOfWorkData();
        data.Set("count", 1);
        data.Set("nothing", null);

        Assert.Throws<InvalidCastException>(() => data.Get<string>("count"));
        // A wrong type is an error here as well; an empty option is the answer for a missing key,
        // not for a failed cast.
        Assert.Throws<InvalidCastException>(() => data.GetOptional<string>("count"));
        Assert.Null(data.Get<string>("nothing"));
        // The key is present, so the answer is not empty, but a null cannot be handed back as an
        // option's value either. Only Get can read a stored null.
        Assert.Throws<ArgumentNullException>(() => data.GetOptional("nothing"));
    }

    [Fact]
    public void Scopes_hand_on_what_they_were_given_in_their_own_order()
    {
        var bag = new UnitOfWorkData();
        var time = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // One context and the root path serve all the aggregates, since the test compares
        // references and raises no events.
        var context = new Quintarc.Domain.Tests.RecordingOperationContext();
        var profile = Profile.Restore(context, EventPath.Root, ScriptedPlayer.Snapshot().Profile);
        var inventory = Inventory.Empty(context, EventPath.Root, null);
        var wallet = Wallet.Empty(context, EventPath.Root);
        var experiments = Experiments.Empty(context, EventPath.Root);
        var schedule = Schedule.Empty(context, EventPath.Root);

        var execution = new ExecutionScope(time, bag);
        var player = new PlayerScope(profile, inventory, wallet, experiments, schedule);

        Assert.Equal((time, bag), (execution.Time, execution.Data));
        Assert.Same(profile, player.Profile);
        Assert.Same(inventory, player.Inventory);
        Assert.Same(wallet, player.Wallet);
        Assert.Same(experiments, player.Experiments);
        Assert.Same(schedule, player.Schedule);
    }
}
