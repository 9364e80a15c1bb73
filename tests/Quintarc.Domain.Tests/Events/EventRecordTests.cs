/*
 * Checks that each listed event record dispatches to its own visitor overload, and that an
 * envelope describes its content and refuses null parts. Records pairs a number with one sample
 * per event type, and PositionVisitor returns the matching number from the overload for that type.
 * A record whose Accept called the wrong overload would return another record's number. The
 * numbers in the two lists must therefore be kept in step.
 */
using Quintarc.Common;

namespace Quintarc.Domain.Tests.Events;

public class EventRecordTests
{
    private static readonly DateTime At = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly TaskId Daily = new("daily");
    private static readonly PushTokenId Token = new(PushTokenType.Firebase, "abc");

    /// <summary>
    /// Each key must equal the number returned by the PositionVisitor overload for that record's
    /// type, so a new event type needs a row here and an overload there. In row 10, At turns into a
    /// DateTimeOffset implicitly; being UTC, it gets a zero offset.
    /// </summary>
    public static TheoryData<int, IEvent> Records => new()
    {
        { 0, new BundleValueChanged("level", Option<BundleValue>.None, 1) },
        { 1, new BundleValueRemoved("level", 1) },
        { 2, new ItemGranted(ItemId.ValueOf(7), new ItemBlueprintId("sword"), At) },
        { 3, new ItemRemoved(ItemId.ValueOf(7)) },
        { 4, new MoneySpent(CurrencySource.Paid, Currency.ValueOf("gold"), 10) },
        { 5, new MoneyReceived(CurrencySource.Free, Currency.ValueOf("gold"), 10) },
        { 6, new ExperimentGroupResolved(new ExperimentId("Test"), ExperimentGroup.B) },
        { 7, new ExperimentEnded(new ExperimentId("Test")) },
        { 8, new TaskAdded(Daily, ReadonlyBundle.Empty, At, At.AddDays(1), false) },
        { 9, new TaskRemoved(Daily, true) },
        { 10, new TaskUpdated(Daily, true, Option<DateTimeOffset>.Some(At), Option<IReadonlyBundle>.None) },
        { 11, new LootBoxGranted(LootBoxInstanceId.Zero, new LootBoxId("chest"), At) },
        { 12, new LootBoxOpened(LootBoxInstanceId.Zero, new LootBoxId("chest")) },
        { 13, new NameChanged("", "Ann") },
        { 14, new StackableItemsReceived(new StackableItemId("gems"), 3) },
        { 15, new StackableItemsSpent(new StackableItemId("gems"), 3) },
        { 16, new LastUsedCatalogUpdated(CatalogVersion.Initial, new CatalogVersion(3)) },
        { 17, new PushTokenAdded(Token) },
        { 18, new PushTokenRemoved(Token) },
        { 19, new LocaleChanged(new Locale("en")) },
        { 20, new NewLogin(At) },
        { 21, new MigrationProcessed(MigrationId.ValueOf(4), At) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EachRecordCallsTheVisitAtItsPositionWithItself(int position, IEvent record)
    {
        var visitor = new PositionVisitor();

        Assert.Equal(position, record.Accept(visitor));
        // The number shows which overload ran; this shows that the record passed itself and not a
        // copy.
        Assert.Same(record, visitor.Visited);
        // The text is just the full type name, without field values; the envelope's text below
        // ends with it.
        Assert.Equal(record.GetType().ToString(), record.ToString());
    }

    [Fact]
    public void AnEnvelopeNamesItsPathAndEventAndRefusesMissingOnes()
    {
        var login = new NewLogin(At);
        var envelope = new EventEnvelope(OperationStage.HandleCommand, new EventPath("profile"), login);

        // The path, one space, then the event's own text.
        Assert.Equal("profile Quintarc.Domain.NewLogin", envelope.ToString());
        Assert.Same(login, envelope.Event);
        var noPath = Assert.Throws<ArgumentNullException>(() => new EventEnvelope(OperationStage.HandleCommand, null!, login));
        // The parameter name tells which of the two null checks fired, since both throw the same
        // exception type.
        Assert.Equal("path", noPath.ParamName);
        var noEvent = Assert.Throws<ArgumentNullException>(
            () => new EventEnvelope(OperationStage.HandleCommand, EventPath.Root, null!));
        Assert.Equal("event", noEvent.ParamName);
        // Only the start is compared, because ArgumentNullException appends the parameter name to
        // its message.
        Assert.StartsWith("Argument can't be null.", noEvent.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns a fixed number per overload and remembers the last event visited. The test makes a
    /// new visitor for each record, so Visited cannot hold a leftover from an earlier one.
    /// </summary>
    private sealed class PositionVisitor : IEventVisitor<int>
    {
        public IEvent? Visited { get; private set; }

        public int Visit(BundleValueChanged e) => Seen(e, 0);

        public int Visit(BundleValueRemoved e) => Seen(e, 1);

        public int Visit(ItemGranted e) => Seen(e, 2);

        public int Visit(ItemRemoved e) => Seen(e, 3);

        public int Visit(MoneySpent e) => Seen(e, 4);

        public int Visit(MoneyReceived e) => Seen(e, 5);

        public int Visit(ExperimentGroupResolved e) => Seen(e, 6);

        public int Visit(ExperimentEnded e) => Seen(e, 7);

        public int Visit(TaskAdded e) => Seen(e, 8);

        public int Visit(TaskRemoved e) => Seen(e, 9);

        public int Visit(TaskUpdated e) => Seen(e, 10);

        public int Visit(LootBoxGranted e) => Seen(e, 11);

        public int Visit(LootBoxOpened e) => Seen(e, 12);

        public int Visit(NameChanged e) => Seen(e, 13);

        public int Visit(StackableItemsReceived e) => Seen(e, 14);

        public int Visit(StackableItemsSpent e) => Seen(e, 15);

        public int Visit(LastUsedCatalogUpdated e) => Seen(e, 16);

        public int Visit(PushTokenAdded e) => Seen(e, 17);

        public int Visit(PushTokenRemoved e) => Seen(e, 18);

        public int Visit(LocaleChanged e) => Seen(e, 19);

        public int Visit(NewLogin e) => Seen(e, 20);

        public int Visit(MigrationProcessed e) => Seen(e, 21);

        /// <summary>
        /// Shared by the overloads, so each of them differs only in its parameter type and its
        /// number.
        /// </summary>
        private int Seen(IEvent e, int position)
        {
            Visited = e;
            return position;
        }
    }
}
