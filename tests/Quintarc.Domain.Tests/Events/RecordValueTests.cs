/*
 * Pins down the equality, ordering, text forms and argument checks of four small id types, and
 * which of them hand out shared objects. The tests build the ids directly and share no state.
 */
namespace Quintarc.Domain.Tests.Events;

/// <summary>The small ids the event records carry for the experiments, migrations, push tokens and loot boxes.</summary>
public class RecordValueTests
{
    [Fact]
    public void ExperimentIdsAreCaseSensitiveAndRefuseBlankText()
    {
        Assert.NotEqual(new ExperimentId("Test"), new ExperimentId("test"));
        Assert.True(new ExperimentId("Test") == new ExperimentId("Test"));
        // Surrounding spaces are kept as part of the id; only text that is wholly blank is
        // refused.
        Assert.Equal(" a ", new ExperimentId(" a ").Value);
        // A default value never went through the constructor and holds no text, yet hashing it
        // must give 0 and not throw.
        Assert.Equal(0, default(ExperimentId).GetHashCode());
        Assert.False(new ExperimentId("a").Equals((object)"a"));
        Assert.Equal(("experiment_id", "Test"), (new ExperimentId("Test").ToLogPair().Name, new ExperimentId("Test").ToLogPair().Value));
        Support.AssertArgumentError(() => new ExperimentId(" "), "value", "Argument can't be null or empty string.");
        Assert.Equal("Z", ExperimentGroup.Z.ToString());
        Assert.Equal(26, (int)ExperimentGroup.Z);
    }

    [Fact]
    public void MigrationIdsOrderAsNumbers()
    {
        MigrationId three = 3;

        // Compared as text, "10" would sort before "3"; as numbers, 3 comes first.
        Assert.True(three < MigrationId.ValueOf(10));
        Assert.True(MigrationId.ValueOf(10) >= three);
        Assert.Equal(0, MigrationId.ValueOf(7).CompareTo(new MigrationId(7)));
        Assert.Equal(MigrationId.ValueOf(7), new MigrationId(7));
        // Two calls give two objects, so migration ids must be compared by equality and not by
        // reference.
        Assert.NotSame(MigrationId.ValueOf(7), MigrationId.ValueOf(7));
    }

    [Fact]
    public void PushTokensAreEqualByServiceAndExactToken()
    {
        var token = new PushTokenId(PushTokenType.Firebase, "abc");

        Assert.True(token == new PushTokenId(PushTokenType.Firebase, "abc"));
        Assert.False(token == new PushTokenId(PushTokenType.Firebase, "ABC"));
        Assert.Equal(token.GetHashCode(), new PushTokenId(PushTokenType.Firebase, "abc").GetHashCode());
        // The hash is that of the token text, with the service left out. It is compared with a
        // hash computed here because string hashes differ from one process to the next.
        Assert.Equal("abc".GetHashCode(), token.GetHashCode());
        // The text form shows the service and a short hex value in place of the token itself.
        Assert.Equal("Firebase:#ba7816bf", token.ToString());
        Assert.False(token.Equals((object?)null));
        Assert.True((PushTokenId?)null == null);
    }

    [Fact]
    public void SmallLootBoxInstanceIdsAreSharedAndNegativeOnesRefused()
    {
        Assert.Same(LootBoxInstanceId.Zero, LootBoxInstanceId.ValueOf(0));
        // Sharing has an upper limit: 0 gives the shared object, but 10000 gives a new one on
        // every call.
        Assert.NotSame(LootBoxInstanceId.ValueOf(10000), LootBoxInstanceId.ValueOf(10000));
        Assert.Equal("LootBoxInstanceId(3)", LootBoxInstanceId.ValueOf(3).ToString());
        Assert.Equal("3", LootBoxInstanceId.ValueOf(3).ToLogPair().Value);
        var error = Assert.Throws<InvalidOperationException>(() => LootBoxInstanceId.ValueOf(-1));
        Assert.Equal("Loot box ID can't be less then zero.", error.Message);
    }
}
