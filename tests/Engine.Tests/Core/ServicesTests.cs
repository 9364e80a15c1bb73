/*
 * Checks the engine's static services for names, random numbers, application state and logging,
 * along with its event type. Tests call a service directly and compare return values, or lists
 * filled by handlers they attach. The base class resets the engine and routes the log into Logged
 * before each test, which is why expected log entries can be compared as a whole list.
 */
namespace Engine.Tests;

public class ServicesTests : EngineTest
{
    [Fact]
    public void Names_intern_to_stable_ids_and_back()
    {
        // Id 0 is shared by null and the empty string, and it reads back as the empty string.
        Assert.Equal(0, Names.Intern(""));
        Assert.Equal(0, Names.Intern(null));
        var health = Names.Intern("health");
        Assert.NotEqual(0, health);
        // Builds a separate string object with the same text, so the match has to be by content
        // and not by reference.
        Assert.Equal(health, Names.Intern(new string("health".ToCharArray())));
        Assert.NotEqual(health, Names.Intern("Health"));
        Assert.Equal("health", Names.TextOf(health));
        Assert.Equal("", Names.TextOf(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Names.TextOf(-1));
        // Ids must survive an engine reset, so that an id held from before still stands for the
        // same text.
        EngineRuntime.Reset();
        Assert.Equal(health, Names.Intern("health"));
    }

    [Fact]
    public void An_event_runs_authored_calls_first_over_a_snapshot()
    {
        var calls = new List<string>();
        var e = new EngineEvent<int>();
        e.Authored.Add(v => calls.Add("authored" + v));
        Action<int> second = v => calls.Add("second" + v);
        // Changes the listener list while it is being invoked. The snapshot means second still
        // runs for value 1, and the newly added listener does not.
        e.AddListener(v =>
        {
            calls.Add("first" + v);
            e.RemoveListener(second);
            e.AddListener(x => calls.Add("added" + x));
        });
        e.AddListener(second);
        e.Invoke(1);
        Assert.Equal(["authored1", "first1", "second1"], calls);
        calls.Clear();
        // Clears runtime listeners, including the one added during the first Invoke, but leaves
        // the authored call in place.
        e.RemoveAllListeners();
        e.Invoke(2);
        Assert.Equal(["authored2"], calls);
    }

    [Fact]
    public void RemoveListener_removes_one_registration()
    {
        var count = 0;
        Action listener = () => count++;
        var e = new EngineEvent();
        e.AddListener(listener);
        // The same delegate is registered twice and each removal takes away one registration: one
        // call remains after the first, and a third removal returns false.
        e.AddListener(listener);
        Assert.True(e.RemoveListener(listener));
        e.Invoke();
        Assert.Equal(1, count);
        Assert.True(e.RemoveListener(listener));
        Assert.False(e.RemoveListener(listener));
    }

    [Fact]
    public void GameRandom_repeats_for_a_seed_and_keeps_to_its_ranges()
    {
        GameRandom.Seed(42);
        // ToArray draws the numbers now; a lazy query would draw fresh ones each time it was read.
        // The upper bound is exclusive, so the values lie in 0 to 9.
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)));
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        // Holds for this seed and the present generator; a change to either could leave one of the
        // ten values undrawn.
        Assert.Equal(10, first.Distinct().Count());
        for (var i = 0; i < 1000; i++)
            Assert.InRange(GameRandom.Range(-2f, 3f), -2f, 3f);
        // Equal bounds return that bound, while reversed bounds throw.
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRandom.Range(5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRandom.Range(1f, 0f));
        // The width of this range is 4294967295, which does not fit in an int, so computing it in
        // int arithmetic would overflow.
        Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrl_opens_only_http_and_https_and_logs_refusals(string? url, bool opens)
    {
        var opened = new List<string>();
        // Replaces the opener with a list, so no browser starts and each opened address can be
        // counted.
        App.UrlOpener = opened.Add;
        Assert.Equal(opens, App.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        Assert.Equal(opens ? 0 : 1, Logged.Count(l => l.Kind == LogKind.Warning && l.Message.Contains("only http and https")));
    }

    [Fact]
    public void Quit_is_raised_once_and_pause_and_focus_report_changes_only()
    {
        var events = new List<string>();
        App.Quitting += () => events.Add("quit");
        App.Paused += p => events.Add("paused:" + p);
        App.FocusChanged += f => events.Add("focus:" + f);
        // The engine starts unpaused and focused, and a repeated state raises nothing: these six
        // calls give four events.
        App.NotifyPaused(true);
        App.NotifyPaused(true);
        App.NotifyFocus(false);
        App.NotifyPaused(false);
        App.Quit();
        App.Quit();
        Assert.Equal(["paused:True", "focus:False", "paused:False", "quit"], events);
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void A_failing_pause_or_focus_handler_is_logged_and_the_others_still_hear_the_change()
    {
        var events = new List<string>();
        // The throwing handlers are attached first. A plain multicast call would stop at them, so
        // the later handlers hear the change only if each failure is caught separately.
        App.Paused += _ => throw new InvalidOperationException("pause handler failed");
        App.Paused += p => events.Add("paused:" + p);
        App.FocusChanged += _ => throw new InvalidOperationException("focus handler failed");
        App.FocusChanged += f => events.Add("focus:" + f);

        App.NotifyPaused(true);
        App.NotifyFocus(false);

        Assert.Equal(["paused:True", "focus:False"], events);
        Assert.Equal([(LogKind.Exception, "pause handler failed"), (LogKind.Exception, "focus handler failed")], Logged);
        Assert.True(App.IsPaused);
        Assert.False(App.HasFocus);
    }

    [Fact]
    public void Log_records_go_to_the_handler_then_to_listeners_with_context()
    {
        var messages = new List<(string, LogKind)>();
        EngineLog.MessageLogged += (text, _, kind) => messages.Add((text, kind));
        EngineLog.Warning("careful", new Entity("ctx"));
        EngineLog.Exception(new InvalidOperationException("bad"));
        Assert.Equal([(LogKind.Warning, "careful"), (LogKind.Exception, "bad")], Logged);
        // Listeners get an exception as text with its type name in front, whereas the recording
        // handler receives the exception object and keeps only its message.
        Assert.Equal([("careful", LogKind.Warning), ("InvalidOperationException: bad", LogKind.Exception)], messages);
    }
}
