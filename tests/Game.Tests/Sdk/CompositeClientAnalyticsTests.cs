/*
 * Pins down how CompositeClientAnalytics passes reports on to its clients: their order,
 * duplicates, clients added in the middle of a report, and failures. The RecordingClient instances
 * write to one shared list, so the order across clients can be compared as a single sequence.
 * AddClient initialises a client at once, which puts an Init line in the list before any report;
 * tests that care only about later lines clear it first. The optional hooks let a client throw or
 * add another client from inside a call.
 */
using Velmora.Analytics;

namespace Game.Tests.Sdk;

public sealed class CompositeClientAnalyticsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list and the composite start
    /// out empty.
    /// </summary>
    private readonly List<string> _heard = new();
    private readonly CompositeClientAnalytics _composite = new();

    [Fact]
    public void Each_report_reaches_every_client_in_the_order_they_were_added_with_the_same_arguments()
    {
        var args = new Dictionary<string, object?> { ["level"] = 3 };
        _composite.AddClient(new RecordingClient("a", _heard));
        _composite.AddClient(new RecordingClient("b", _heard));

        // Adds nothing to the list: the two Init lines expected below come from AddClient.
        // Forwarding this call would initialise the clients a second time.
        _composite.Init();
        _composite.TrackClientId("client-7");
        _composite.TrackApplicationPause(true);
        _composite.TrackEvent("battle_start", args, shouldFlush: true);
        _composite.AttachEntityAttributes("ship", "42", args, shouldFlush: false);

        Assert.Equal(
            new[]
            {
                "a Init", "b Init",
                "a TrackClientId client-7", "b TrackClientId client-7",
                "a TrackApplicationPause True", "b TrackApplicationPause True",
                "a TrackEvent battle_start level=3 True", "b TrackEvent battle_start level=3 True",
                "a AttachEntityAttributes ship 42 level=3 False", "b AttachEntityAttributes ship 42 level=3 False",
            },
            _heard);
    }

    [Fact]
    public void A_client_added_twice_is_initialised_twice_and_hears_every_report_twice()
    {
        var client = new RecordingClient("a", _heard);
        _composite.AddClient(client);
        _composite.AddClient(client);

        _composite.TrackClientId("x");

        // Clients are not deduplicated, so registering one by mistake in two places doubles its
        // events.
        Assert.Equal(new[] { "a Init", "a Init", "a TrackClientId x", "a TrackClientId x" }, _heard);
    }

    [Fact]
    public void A_client_added_during_a_report_hears_that_same_report()
    {
        var late = new RecordingClient("late", _heard);
        // The hook appends a client while the report is being delivered. The delivery loop must
        // therefore tolerate a growing list, which a foreach over a List would not, and must go on
        // to the newcomer. Only one report is sent, as a second would add the late client again.
        _composite.AddClient(new RecordingClient("a", _heard, onReport: () => _composite.AddClient(late)));

        _composite.TrackApplicationPause(false);

        Assert.Equal(new[] { "a Init", "a TrackApplicationPause False", "late Init", "late TrackApplicationPause False" }, _heard);
    }

    [Fact]
    public void A_failing_client_keeps_the_report_from_no_other_and_its_error_reaches_the_caller_unchanged()
    {
        var failure = new InvalidOperationException("service down");
        _composite.AddClient(new RecordingClient("a", _heard));
        _composite.AddClient(new RecordingClient("broken", _heard, onReport: () => throw failure));
        _composite.AddClient(new RecordingClient("c", _heard));
        _heard.Clear();

        var thrown = Assert.Throws<InvalidOperationException>(() => _composite.TrackClientId("x"));

        // A lone error arrives as the very same object, with no AggregateException around it, so
        // callers can catch its own type. The client after the broken one has been reached by
        // then.
        Assert.Same(failure, thrown);
        Assert.Equal(new[] { "a TrackClientId x", "broken TrackClientId x", "c TrackClientId x" }, _heard);
    }

    [Fact]
    public void Several_failing_clients_are_reported_together_after_every_client_was_reached()
    {
        var first = new InvalidOperationException("first");
        var second = new FormatException("second");
        _composite.AddClient(new RecordingClient("a", _heard, onReport: () => throw first));
        _composite.AddClient(new RecordingClient("b", _heard, onReport: () => throw second));
        _composite.AddClient(new RecordingClient("c", _heard));
        _heard.Clear();

        var thrown = Assert.Throws<AggregateException>(() => _composite.TrackEvent("e", new Dictionary<string, object?>(), false));

        // With two or more failures the errors are wrapped, in the order of the clients that threw
        // them.
        Assert.Equal(new Exception[] { first, second }, thrown.InnerExceptions);
        // The two spaces after "e" surround the text of the empty dictionary, which is an empty
        // string.
        Assert.Equal(new[] { "a TrackEvent e  False", "b TrackEvent e  False", "c TrackEvent e  False" }, _heard);
    }

    [Fact]
    public void A_client_whose_initialisation_fails_is_not_added()
    {
        var failure = new InvalidOperationException("no init");

        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => _composite.AddClient(new RecordingClient("a", _heard, onInit: () => throw failure))));
        // The client wrote its Init line before it threw. Clearing that line means anything heard
        // afterwards could only come from a client that was added despite the failure.
        _heard.Clear();
        _composite.TrackClientId("x");

        Assert.Empty(_heard);
    }

    /// <summary>
    /// A line is recorded before its hook runs, so a client that throws still leaves proof that it
    /// was reached.
    /// </summary>
    private sealed class RecordingClient(string name, List<string> heard, Action? onReport = null, Action? onInit = null) : IClientAnalytics
    {
        public void Init()
        {
            heard.Add(name + " Init");
            onInit?.Invoke();
        }

        public void TrackClientId(string id) => Heard("TrackClientId " + id);

        public void TrackApplicationPause(bool isPaused) => Heard("TrackApplicationPause " + isPaused);

        public void TrackEvent(string eventName, Dictionary<string, object?> args, bool shouldFlush) =>
            Heard($"TrackEvent {eventName} {Text(args)} {shouldFlush}");

        public void AttachEntityAttributes(string entityName, string entityValue, Dictionary<string, object?> parameters, bool shouldFlush) =>
            Heard($"AttachEntityAttributes {entityName} {entityValue} {Text(parameters)} {shouldFlush}");

        /// <summary>
        /// One entry gives "level=3", several are joined by commas, and a null value leaves nothing
        /// after the equals sign.
        /// </summary>
        private static string Text(Dictionary<string, object?> arguments) => string.Join(",", arguments.Select(pair => pair.Key + "=" + pair.Value));

        private void Heard(string report)
        {
            heard.Add(name + " " + report);
            onReport?.Invoke();
        }
    }
}
