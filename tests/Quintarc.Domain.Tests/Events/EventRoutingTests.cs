/*
 * Checks how events are recorded and routed to the player that owns their path. Passing a new
 * event records it in the operation context and then plays it, while replay plays stored events by
 * walking from the top-level players down through nested ones. A player declines a path outside
 * its own, plays one equal to its own, and hands a deeper one to its nested players. PlayerTree
 * supplies a small hierarchy for this, and Holder is a player that simply collects what reaches
 * it.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Events;

public class EventRoutingTests
{
    private static readonly BundlePath Level = "level";

    [Fact]
    public void PassRecordsUnderThePlayersPathThenApplies()
    {
        var context = new RecordingOperationContext();
        var wallet = new Holder("wallet");
        var received = new MoneyReceived(CurrencySource.Paid, Currency.ValueOf("gold"), 5);

        // The event is passed inside the stage scope, and the recorded envelope is expected to
        // carry that stage.
        using (context.ProcessStage(OperationStage.HandleCommand))
            wallet.Pass(context, received);

        var envelope = Assert.Single(context.Events);
        Assert.Equal(OperationStage.HandleCommand, envelope.Stage);
        Assert.Equal(new EventPath("wallet"), envelope.Path);
        Assert.Same(received, envelope.Event);
        // The player gets the very object that was recorded.
        Assert.Same(received, Assert.Single(wallet.Played));
    }

    [Fact]
    public void AContextThatRefusesLeavesThePlayerUntouched()
    {
        // Two contexts that refuse events: the null context throws InvalidOperationException, and
        // a child context throws QuintarcException once detached. Both bundles start at level 3.
        var readOnly = Bundle.Restore(NullOperationContext.Instance, new EventPath("profile/attr"), Snapshot(3));
        var parent = new RecordingOperationContext();
        var child = parent.CreateChild();
        var detached = Bundle.Restore(child, new EventPath("inv/7/attr"), Snapshot(3));
        // Detaching comes after the bundle is restored, so the bundle holds a context that stops
        // accepting events during its lifetime.
        child.Detach();

        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => readOnly.Set(Level, 4)).Message);
        Assert.Equal("No operation", Assert.Throws<InvalidOperationException>(() => readOnly.Remove(Level)).Message);
        Assert.Equal("Child context has been detached from parent",
            Assert.Throws<QuintarcException>(() => detached.Set(Level, 4)).Message);
        Assert.Throws<QuintarcException>(() => detached.Remove(Level));

        // Level is still 3 in both bundles, so the context has to be asked before any state
        // changes; in the other order a refused event would leave a value that was never recorded.
        Support.AssertSameContent(Snapshot(3), readOnly.CreateSnapshot());
        Support.AssertSameContent(Snapshot(3), detached.CreateSnapshot());
        Assert.Empty(parent.Events);
    }

    /// <summary>
    /// Items 1 and 10 share leading characters, so a match by plain text prefix could send "inv/10"
    /// to item 1. The row with outer slashes shows that the path is normalised first.
    /// </summary>
    [Theory]
    [InlineData("wallet", "wallet")]
    [InlineData("inv", "inv")]
    [InlineData("inv/1", "inv/1")]
    [InlineData("inv/10", "inv/10")]
    [InlineData("/inv/10/attr/", "inv/10/attr")]
    [InlineData("inv/1/attr", "inv/1/attr")]
    [InlineData("profile/attr", "profile/attr")]
    public void AStoredEventReachesThePlayerWhosePathItCarries(string path, string reached)
    {
        var tree = new PlayerTree();

        Replay.Into(tree.TopLevel, [Envelope(path)]);

        // Checks the whole tree, so an event that also reached a parent or a sibling fails the
        // test.
        foreach (var (at, played) in tree.PlayedByPath())
            Assert.Equal(at == reached ? 1 : 0, played);
    }

    [Fact]
    public void APathOutsideAPlayerIsNotItsOwn()
    {
        var tree = new PlayerTree();

        // "walletx" begins with the wallet's text but is a different segment, so the wallet
        // answers false and does not throw.
        Assert.False(tree.Wallet.TryPlay(new EventPath("walletx"), Changed()));
        Assert.False(tree.Inventory.TryPlay(new EventPath("wallet"), Changed()));
        Assert.All(tree.PlayedByPath(), pair => Assert.Equal(0, pair.Played));
    }

    /// <summary>
    /// Three ways to get stuck: item 9 does not exist, "x" lies below a bundle that has no nested
    /// player for it, and the profile has no "name" player. A top-level player has already matched
    /// the path in each case, so the outcome is an error and not false.
    /// </summary>
    [Theory]
    [InlineData("inv/9/attr")]
    [InlineData("inv/1/attr/x")]
    [InlineData("profile/name")]
    public void APathInsideAPlayerThatNoNestedPlayerTakesIsAnError(string path)
    {
        var tree = new PlayerTree();
        var stored = new EventPath(path);

        // Any asks the players in order and stops at the first that takes the path, so for
        // "profile/name" the inventory declines before the profile throws.
        var error = Assert.Throws<QuintarcException>(() => tree.TopLevel.Any(p => p.TryPlay(stored, Changed())));

        Assert.Equal($"Unexpected event (path={path},type=Quintarc.Domain.BundleValueChanged)", error.Message);
    }

    [Fact]
    public void ARootPlayerTakesOnlyTheEmptyPathAndNeverDescends()
    {
        var wallet = new Holder("wallet");
        var root = new Holder(EventPath.Root, wallet);

        // The root path is a prefix of itself only, so the nested wallet is not reached although
        // its own path matches exactly.
        Assert.False(root.TryPlay(new EventPath("wallet"), Changed()));
        Assert.Empty(wallet.Played);
        Assert.True(root.TryPlay(EventPath.Root, Changed()));
        Assert.Single(root.Played);
    }

    [Fact]
    public void AnErrorOfTheTakingPlayerPassesThrough()
    {
        var bundle = Bundle.Restore(NullOperationContext.Instance, new EventPath("profile/attr"), ReadonlyBundle.Empty);

        // The path matches, but a bundle cannot play a login. Its own message must arrive
        // unchanged, not replaced by the routing error that names a path.
        var error = Assert.Throws<QuintarcException>(
            () => bundle.TryPlay(new EventPath("profile/attr"), new NewLogin(DateTime.UnixEpoch)));

        Assert.Equal("Unexpected event type Quintarc.Domain.NewLogin", error.Message);
    }

    [Fact]
    public void ReplayingIntoAnExistingAttributeAllocatesNothing()
    {
        var tree = new PlayerTree();
        var path = new EventPath("inv/10/attr");
        // Path and events are built before measuring, so only the routing and the update count.
        // The two levels alternate through i & 1, so successive calls write different values, and
        // item 10 already holds a level, so no entry has to be added.
        var events = new IEvent[] { Changed(1), Changed(2) };

        var allocated = Support.AllocatedBytesOf(i => tree.Inventory.TryPlay(path, events[i & 1]) ? 1 : 0);

        Assert.Equal(0, allocated);
    }

    private static ReadonlyBundle Snapshot(int level) => new(new Dictionary<BundlePath, BundleValue> { [Level] = level });

    /// <summary>
    /// The old value is given as none even where the bundle already holds a level, as item 10 does.
    /// </summary>
    private static BundleValueChanged Changed(int level = 1) => new(Level, Option<BundleValue>.None, level);

    /// <summary>
    /// Paths containing "attr" lead to real bundles, which reject a login, so they get a value
    /// change; a Holder takes any event.
    /// </summary>
    private static EventEnvelope Envelope(string path) =>
        new(OperationStage.HandleCommand, new EventPath(path), path.Contains("attr") ? Changed() : new NewLogin(DateTime.UnixEpoch));

    /// <summary>
    /// A small player: a wallet, an inventory with items 1 and 10 each holding an attribute bundle, and a profile
    /// with its bundle. The bundles are real; the other players only count what they are given.
    /// </summary>
    private sealed class PlayerTree
    {
        /// <summary>
        /// Built from the leaves up, because a Holder receives its nested players on construction.
        /// Item 10's bundle starts at level 0, while the other two start empty.
        /// </summary>
        public PlayerTree()
        {
            var context = NullOperationContext.Instance;
            ItemOne = Bundle.Restore(context, new EventPath("inv/1/attr"), ReadonlyBundle.Empty);
            ItemTen = Bundle.Restore(context, new EventPath("inv/10/attr"), Snapshot(0));
            Profile = Bundle.Restore(context, new EventPath("profile/attr"), ReadonlyBundle.Empty);
            One = new Holder("inv/1", ItemOne);
            Ten = new Holder("inv/10", ItemTen);
            Inventory = new Holder("inv", One, Ten);
            Wallet = new Holder("wallet");
            ProfileHolder = new Holder("profile", Profile);
            TopLevel = [Inventory, ProfileHolder, Wallet];
        }

        public Bundle ItemOne { get; }

        public Bundle ItemTen { get; }

        public Bundle Profile { get; }

        public Holder One { get; }

        public Holder Ten { get; }

        public Holder Inventory { get; }

        public Holder Wallet { get; }

        public Holder ProfileHolder { get; }

        /// <summary>
        /// Only the outermost players; the items and bundles are reached through Underlying.
        /// </summary>
        public IReadOnlyList<IEventsPlayer> TopLevel { get; }

        /// <summary>
        /// Holders report a true count. A bundle keeps no count, so its state is read instead: the
        /// two empty ones have played if a level exists, and item 10 if its level went from 0 to 1.
        /// This relies on Changed() using level 1 by default.
        /// </summary>
        public IEnumerable<(string At, int Played)> PlayedByPath()
        {
            foreach (var holder in new[] { Inventory, One, Ten, Wallet, ProfileHolder })
                yield return (holder.Path.Value, holder.Played.Count);
            yield return ("inv/1/attr", ItemOne.GetOptional(Level).IsExists ? 1 : 0);
            yield return ("inv/10/attr", ItemTen.GetIntOptional(Level).Match(1) ? 1 : 0);
            yield return ("profile/attr", Profile.GetOptional(Level).IsExists ? 1 : 0);
        }
    }

    /// <summary>A player that keeps every event it is given; its nested players are fixed.</summary>
    private sealed class Holder(EventPath path, params IEventsPlayer[] underlying) : IEventsPlayer
    {
        public Holder(string path, params IEventsPlayer[] underlying)
            : this(new EventPath(path), underlying)
        {
        }

        public List<IEvent> Played { get; } = new();

        public EventPath Path { get; } = path;

        /// <summary>
        /// Routing descends through this list. Pass and TryPlay are not declared by Holder, so the
        /// tests run the shared routing and not a version of their own.
        /// </summary>
        public IEnumerable<IEventsPlayer> Underlying => underlying;

        /// <summary>
        /// Accepts any event without checking its type, so a Holder shows where an event arrived,
        /// not whether it suited the player.
        /// </summary>
        public void Play(IEvent @event) => Played.Add(@event);
    }
}
