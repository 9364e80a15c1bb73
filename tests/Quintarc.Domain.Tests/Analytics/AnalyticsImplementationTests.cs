/*
 * Checks how analytics creates and registers actions: their order, the player they concern, the
 * arguments they refuse and the transaction a movement belongs to. Each creating call both returns
 * the action and adds it to RegisteredActions, so tests compare the two or assert that a refused
 * call added nothing. A recording visitor shows which Visit overload each action reaches.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Analytics;

public class AnalyticsImplementationTests
{
    private static AnalyticsImplementation Analytics() => new AnalyticsFixture("gems:Hard").Analytics;

    [Fact]
    public void NothingRecordedGivesTheSharedEmptyActionsAndCreationsKeepTheirOrder()
    {
        var analytics = Analytics();
        // Compares by reference: before anything is recorded the property returns one shared
        // instance.
        Assert.Same(AnalyticsImplementation.EmptyActions, analytics.RegisteredActions);

        var made = new IAnalyticsAction[]
        {
            analytics.TrackPlayerEvent("level_up"),
            analytics.CreateResourceMovement("shop", "buy", "order-1"),
            analytics.AttachProperties(),
        };

        Assert.Equal(made, analytics.RegisteredActions);
    }

    [Fact]
    public void EachActionKindIsAboutThePlayerOrNotAndIsVisitedAsItself()
    {
        var analytics = Analytics();
        // The two event calls produce the same action class and differ only in whether a player is
        // attached, which is why the visitor prints the player as well.
        analytics.TrackPlayerEvent("server/server_login");
        analytics.TrackEvent("server/server_install");
        analytics.AttachProperties();
        analytics.AttachEntityAttributes("squad", "red");
        analytics.CreateResourceMovement(ResourceMovementTransaction.AdminPanel);
        var visitor = new NamingVisitor();

        // Accept makes each action choose the overload for its own class, so one loop can handle a
        // list of mixed actions.
        foreach (var action in analytics.RegisteredActions)
            action.Accept(visitor);

        Assert.Equal(
            [
                "event server/server_login player=Player-7", "event server/server_install player=-",
                "properties player=Player-7", "entity squad=red player=-", "movement admin_panel/admin_panel player=Player-7",
            ],
            visitor.Seen);
    }

    public static TheoryData<string, string, Action<AnalyticsImplementation>> BlankArguments()
    {
        // Three blank texts times seven arguments gives 21 rows, each naming the argument that
        // must be blamed.
        var data = new TheoryData<string, string, Action<AnalyticsImplementation>>();
        foreach (var blank in new[] { null, "", " \t" })
        {
            data.Add("player event", "name", a => a.TrackPlayerEvent(blank!));
            data.Add("event", "name", a => a.TrackEvent(blank!));
            data.Add("entity name", "entityName", a => a.AttachEntityAttributes(blank!, "red"));
            data.Add("entity value", "entityValue", a => a.AttachEntityAttributes("squad", blank!));
            data.Add("transaction type", "type", a => a.CreateResourceMovement(blank!));
            data.Add("transaction", "transaction", a => a.CreateResourceMovement("shop", blank!));
            // Even a null id is refused, so a movement without an id has to be created through a
            // shorter overload.
            data.Add("transaction id", "id", a => a.CreateResourceMovement("shop", "buy", blank!));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BlankArguments))]
    public void ABlankNameIsRefusedByItsArgumentAndRegistersNothing(string what, string argument,
        Action<AnalyticsImplementation> create)
    {
        var analytics = Analytics();

        Support.AssertArgumentError(() => create(analytics), argument, "Argument can't be null or empty string.");

        // The arguments must be checked before the action is registered. Assert.True is used so
        // that a failure names the row.
        Assert.True(analytics.RegisteredActions.Count == 0, what);
    }

    [Fact]
    public void AMissingTransactionIsRefusedByName()
    {
        var analytics = Analytics();

        // The cast selects the overload that takes a transaction; a bare null would also fit the
        // one that takes a string.
        var error = Assert.Throws<ArgumentNullException>(() => analytics.CreateResourceMovement((ResourceMovementTransaction)null!));

        Assert.Equal("transaction", error.ParamName);
        Assert.Empty(analytics.RegisteredActions);
    }

    [Theory]
    [InlineData("shop", null, null, "shop", "shop", null)]
    [InlineData("shop", "buy", null, "shop", "buy", null)]
    [InlineData("shop", "buy", "order-1", "shop", "buy", "order-1")]
    public void AMovementBelongsToTheTransactionItWasCreatedFor(string type, string? transaction, string? id,
        string expectedType, string expectedTransaction, string? expectedId)
    {
        var analytics = Analytics();

        // Picks the overload by how many texts the row supplies, since passing null on to a longer
        // one would throw.
        var created = transaction is null ? analytics.CreateResourceMovement(type)
            : id is null ? analytics.CreateResourceMovement(type, transaction)
            : analytics.CreateResourceMovement(type, transaction, id);

        var movement = Assert.IsType<ResourceMovement>(created);
        // With "shop" alone the transaction is "shop" too and the id is empty; a null expected id
        // is turned into an empty option for the comparison.
        Assert.Equal((expectedType, expectedTransaction, Option.AsOption(expectedId)),
            (movement.Transaction.Type, movement.Transaction.Transaction, movement.Transaction.Id));
    }

    [Fact]
    public void ATransactionOfOneTextHasItAsTypeAndTransactionAsTheAdministratorsOneDoes()
    {
        var transaction = new ResourceMovementTransaction("account_creation");
        var admin = ResourceMovementTransaction.AdminPanel;

        Assert.Equal(("account_creation", "account_creation", true),
            (transaction.Type, transaction.Transaction, transaction.Id.IsEmpty));
        Assert.Equal(("admin_panel", "admin_panel", true), (admin.Type, admin.Transaction, admin.Id.IsEmpty));
    }

    [Fact]
    public void EveryMovementHasAFreshEventIdOf32LowerCaseHexDigits()
    {
        var analytics = Analytics();

        // All three movements share the same transaction, so only the event id can tell them
        // apart.
        var ids = Enumerable.Range(0, 3)
            .Select(_ => Assert.IsType<ResourceMovement>(analytics.CreateResourceMovement("shop")).EventId).ToArray();

        // This is the shape that Guid gives in its "N" format: no dashes or braces.
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.Equal(3, ids.Distinct().Count());
    }

    private sealed class NamingVisitor : IAnalyticsActionVisitor
    {
        public List<string> Seen { get; } = new();

        public void Visit(TrackAnalyticsEventAction action) => Add($"event {action.EventName}", action);

        public void Visit(AttachProperties action) => Add("properties", action);

        public void Visit(AttachEntityAttributes action) => Add($"entity {action.EntityName}={action.EntityValue}", action);

        public void Visit(ResourceMovement action) =>
            Add($"movement {action.Transaction.Type}/{action.Transaction.Transaction}", action);

        /// <summary>
        /// The player is optional on an action; "-" stands for none, so a missing player is visible
        /// in the compared text.
        /// </summary>
        private void Add(string text, AnalyticsActionBase action) =>
            Seen.Add(text + " player=" + action.PlayerId.Map(id => id.Value).GetOrElse("-"));
    }
}
