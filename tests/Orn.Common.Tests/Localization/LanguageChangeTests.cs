/*
 * Drives LocalizationProvider through changes of the current and the default language and checks
 * their order, their errors and which tables get disposed. Unless AnswerAtOnce is set, the fake
 * language provider holds each load until the test answers it, so a test decides in which order
 * and on which thread loads finish. The constructor registers four languages and records
 * announcements, while Report builds response callbacks that note each outcome under a name. Tests
 * compare these two lists with the order of the calls. Both are filled under a lock because
 * answers may arrive on several threads.
 */
using Orn.Common.Localization;
using Orn.Common.Responses;

namespace Orn.Common.Tests.Localization;

public class LanguageChangeTests
{
    private readonly FakeLanguageProvider _languages = new();
    private readonly LocalizationProvider _provider;
    private readonly List<string> _announced = new();
    private readonly List<string> _reported = new();

    public LanguageChangeTests()
    {
        // The factory runs once per load, so loading a language again yields a different table
        // instance, which the Same and IsDisposed assertions rely on.
        foreach (var language in new[] { "en", "fr", "de", "it" })
            _languages.Tables[language] = () => new DisposableTable(language, ("hello", "hello in " + language));
        _provider = new LocalizationProvider(_languages);
        _provider.LanguageChanged += language =>
        {
            // Runs on whichever thread answers the load. Tests read the list without the lock, but
            // only after those threads have finished.
            lock (_announced)
                _announced.Add(language);
        };
    }

    [Fact]
    public void The_same_language_again_completes_at_once_without_an_announcement_and_a_forced_one_loads_and_announces_again()
    {
        SetAndAnswer("fr");
        var frTable = _provider.LanguageLocalizations;

        // Nothing is answered after this call, so its report can only appear if the provider
        // completes it without waiting for a load.
        _provider.SetLanguage("fr", Report("same"), forceReload: false);
        Assert.Equal(new[] { "fr: ok", "same: ok" }, Reports());
        Assert.Same(frTable, _provider.LanguageLocalizations);

        SetAndAnswer("fr", forceReload: true);

        Assert.Equal(new[] { "fr", "fr" }, _announced);
        Assert.Equal(new[] { "fr", "fr" }, _languages.Requested);
        // The forced reload put a new fr table in the slot, and the replaced one, held by no other
        // slot, must be disposed.
        Assert.True(((DisposableTable)frTable!).IsDisposed);
    }

    [Fact]
    public void Loads_that_finish_in_reverse_order_are_applied_and_reported_in_call_order()
    {
        _provider.SetLanguage("de", Report("de"), false);
        _provider.SetLanguage("fr", Report("fr"), false);

        // The fr result is ready, but de was asked for earlier and is still loading, so nothing
        // may be applied or reported yet.
        _languages.Load("fr").Answer();
        Assert.Empty(_reported);
        Assert.Equal("en", _provider.Language);

        // This single answer releases both changes: de is applied and announced first, then the
        // waiting fr.
        _languages.Load("de").Answer();

        Assert.Equal(new[] { "de: ok", "fr: ok" }, Reports());
        Assert.Equal(new[] { "de", "fr" }, _announced);
        Assert.Equal(("fr", "hello in fr"), (_provider.Language, _provider.GetLocalization("hello", false)));
    }

    [Fact]
    public void Changes_issued_from_several_threads_are_applied_in_call_order_whatever_order_their_loads_finish_in()
    {
        const int changes = 40;
        var made = AddNumberedLanguages(_languages, changes);
        var callOrder = new List<string>();
        var gate = new object();
        var next = 0;
        var issuers = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            while (true)
            {
                // One lock spans choosing the name, noting it and calling SetLanguage. Without it
                // another thread could slip in between, and callOrder would no longer match the
                // order in which the provider got the calls.
                lock (gate)
                {
                    if (next == changes)
                        return;
                    // Every fifth change asks for a language the provider cannot load.
                    var language = next % 5 == 4 ? "missing" + next : "l" + next;
                    next++;
                    callOrder.Add(language);
                    _provider.SetLanguage(language, Report(language), false);
                }
            }
        })).ToList();
        issuers.ForEach(thread => thread.Start());
        issuers.ForEach(thread => thread.Join());

        var loads = _languages.Pending.ToArray();
        // The fixed seed gives the same shuffle for the same input; the eight answering threads
        // still vary the real finishing order.
        new Random(7).Shuffle(loads);
        Parallel.ForEach(loads, new ParallelOptions { MaxDegreeOfParallelism = 8 }, load => load.Answer());

        // A failed load keeps its place in the reports but is not announced, so only the names
        // starting with l are expected in the second list.
        Assert.Equal(callOrder.Select(language => language.StartsWith("missing", StringComparison.Ordinal) ? language + ": no table for " + language : language + ": ok"), Reports());
        Assert.Equal(callOrder.Where(language => language.StartsWith('l')), _announced);
        // The last call is number 39, and 39 % 5 is 4, so it asks for missing39 and fails. Number
        // 38 is the last change that takes effect.
        Assert.Equal("l38", _provider.Language);
        Assert.Equal("hello in l38", _provider.GetLocalization("hello", false));
        // Every table that was replaced was let go; only the one shown now is kept.
        Assert.Equal(new[] { "l38" }, made.Where(table => !table.IsDisposed).Select(table => table.Name));
    }

    [Fact]
    public void A_listener_told_of_a_change_reads_that_language_while_later_loads_finish_on_other_threads()
    {
        const int changes = 16;
        AddNumberedLanguages(_languages, changes);
        var seen = new List<(string Told, string Read)>();
        // If a later change were applied while this listener sleeps, Language would already be
        // ahead of the name it was told, and the pair would differ.
        _provider.LanguageChanged += language =>
        {
            // Leaves the loads answered on the other threads time to land while this change is being announced.
            Thread.Sleep(1);
            lock (seen)
                seen.Add((language, _provider.Language));
        };
        for (var i = 0; i < changes; i++)
            _provider.SetLanguage("l" + i, null, false);

        var loads = _languages.Pending.ToArray();
        Parallel.ForEach(loads, new ParallelOptions { MaxDegreeOfParallelism = 8 }, load => load.Answer());

        Assert.Equal(Enumerable.Range(0, changes).Select(i => ("l" + i, "l" + i)), seen);
    }

    [Fact]
    public void A_dispose_racing_with_loads_answered_on_other_threads_lets_go_of_every_table_loaded()
    {
        const int rounds = 5000;
        const int changes = 8;
        // The racing threads capture these two variables, not their values. The main thread
        // replaces both before each round starts, so this first provider is never raced.
        var provider = new LocalizationProvider();
        var loads = Array.Empty<FakeLanguageProvider.PendingLoad>();
        var leaked = new List<string>();
        // One thread per load and one that disposes, released together each round so the dispose lands among the answers.
        using var round = new Barrier(changes + 2);
        var racers = Enumerable.Range(0, changes + 1).Select(index => new Thread(() =>
        {
            for (var i = 0; i < rounds; i++)
            {
                round.SignalAndWait();
                if (index < changes)
                {
                    loads[index].Answer();
                }
                else
                {
                    // A dispose a little later each round, so over the rounds it meets the answers at every stage.
                    Thread.SpinWait(i % 100 * 10);
                    // The spin count runs from 0 to 990 in steps of 10 and repeats every 100
                    // rounds, so each delay is tried 50 times.
                    provider.Dispose();
                }
                round.SignalAndWait();
            }
        })).ToList();
        racers.ForEach(thread => thread.Start());

        for (var i = 0; i < rounds; i++)
        {
            var languages = new FakeLanguageProvider();
            var made = AddNumberedLanguages(languages, changes);
            provider = new LocalizationProvider(languages);
            for (var change = 0; change < changes; change++)
                provider.SetLanguage("l" + change, null, false);
            // Taken before the barrier opens, because each thread picks its load by index and
            // Pending shrinks as loads are answered.
            loads = languages.Pending.ToArray();

            // The first signal starts the race and the second waits until every racer is done.
            // Only then are the IsDisposed flags final and may provider and loads be replaced.
            round.SignalAndWait();
            round.SignalAndWait();

            // A load answered after the dispose still runs its table factory, so its table is in
            // made as well and has to be disposed like the others.
            leaked.AddRange(made.Where(table => !table.IsDisposed).Select(table => "round " + i + ": " + table.Name));
        }
        racers.ForEach(thread => thread.Join());

        Assert.Empty(leaked);
    }

    [Fact]
    public void A_default_language_equal_to_the_current_one_shares_its_table_and_a_later_change_of_either_slot_keeps_it()
    {
        SetAndAnswer("fr");
        var shared = (DisposableTable)_provider.LanguageLocalizations!;

        // No load is answered here: the default slot takes over the table that the current slot
        // already holds.
        _provider.SetDefaultLanguage("fr", Report("default fr"), false);
        Assert.Same(shared, _provider.DefaultLocalizations);
        Assert.Equal("fr", _provider.DefaultLanguage);

        SetAndAnswer("de");

        // The current slot has moved on to de, but the default slot still holds the fr table. A
        // table may be disposed only when neither slot uses it.
        Assert.False(shared.IsDisposed);
        Assert.Same(shared, _provider.DefaultLocalizations);
        Assert.Equal("hello in de", _provider.GetLocalization("hello", false));
    }

    [Fact]
    public void A_same_language_change_queued_behind_another_takes_the_table_it_finds_when_applied_and_never_a_disposed_one()
    {
        SetAndAnswer("fr");
        var frTable = (DisposableTable)_provider.LanguageLocalizations!;

        _provider.SetLanguage("de", Report("de"), false);
        // At this call fr is still the current language, so the change completes without a load of
        // its own and only de is answered. The fr table must therefore survive being replaced by
        // de, since the queued change puts it back.
        _provider.SetLanguage("fr", Report("fr again"), false);
        _languages.Load("de").Answer();

        Assert.Equal(new[] { "fr: ok", "de: ok", "fr again: ok" }, Reports());
        Assert.Equal(new[] { "fr", "de", "fr" }, _announced);
        Assert.Same(frTable, _provider.LanguageLocalizations);
        Assert.False(frTable.IsDisposed);
        Assert.Equal("hello in fr", _provider.GetLocalization("hello", false));
    }

    [Fact]
    public void A_failed_load_keeps_the_language_and_the_table_and_reports_the_error()
    {
        SetAndAnswer("fr");
        var frTable = _provider.LanguageLocalizations;

        _provider.SetLanguage("xx", Report("xx"), false);
        // No table is registered for xx, so the answer carries a KeyNotFoundException, whose
        // message ends up in the report.
        _languages.Load("xx").Answer();

        Assert.Equal(new[] { "fr: ok", "xx: no table for xx" }, Reports());
        Assert.Equal("fr", _provider.Language);
        Assert.Same(frTable, _provider.LanguageLocalizations);
    }

    [Fact]
    public void Without_a_language_provider_every_load_fails()
    {
        var provider = new LocalizationProvider();

        provider.SetLanguage("fr", Report("fr"), false);
        // An empty default language needs no load, so it succeeds even though there is no language
        // provider.
        provider.SetDefaultLanguage("", Report("empty default"), false);

        Assert.Equal(new[] { "fr: LanguageProvider is null", "empty default: ok" }, Reports());
    }

    /// <summary>
    /// A single failure is reported with its own message, whichever of the two loads it came from.
    /// Only when both fail are they combined, default language first.
    /// </summary>
    [Theory]
    [InlineData("de", "fr", "ok")]
    [InlineData("xx", "fr", "no table for xx")]
    [InlineData("de", "yy", "no table for yy")]
    [InlineData("xx", "yy", "Initialization error: Can't load default language 'yy': no table for yy\nCan't load language 'xx: no table for xx'")]
    public void Initialize_loads_the_default_first_and_reports_one_error_or_both_combined(string language, string defaultLanguage, string outcome)
    {
        _languages.AnswerAtOnce = true;

        _provider.Initialize(language, defaultLanguage, Report("init"));

        Assert.Equal(new[] { defaultLanguage, language }, _languages.Requested);
        Assert.Equal(new[] { "init: " + outcome }, Reports());
    }

    [Fact]
    public async Task The_awaitable_changes_complete_with_the_outcome_and_fail_with_the_loads_error()
    {
        _languages.AnswerAtOnce = true;

        // With null as the default language, the requested language fills both slots, hence fr
        // twice in the next assertion.
        await _provider.Initialize("fr", null);
        Assert.Equal(("fr", "fr"), (_provider.Language, _provider.DefaultLanguage));
        await _provider.SetDefaultLanguage("de", forceReload: false);
        // Awaiting rethrows the load's own exception type, not a wrapper, and both slots keep
        // their languages.
        var error = await Assert.ThrowsAsync<KeyNotFoundException>(() => _provider.SetLanguage("xx", forceReload: false));

        Assert.Equal("no table for xx", error.Message);
        Assert.Equal(("fr", "de"), (_provider.Language, _provider.DefaultLanguage));
    }

    [Fact]
    public void Dispose_lets_go_of_the_tables_and_the_provider_and_late_loads_and_look_ups_do_nothing()
    {
        SetAndAnswer("fr");
        var frTable = (DisposableTable)_provider.LanguageLocalizations!;
        _provider.SetLanguage("de", Report("de"), false);
        // Fetched before the dispose so that it can be answered afterwards, as a slow load would
        // be.
        var late = _languages.Load("de");

        _provider.Dispose();
        late.Answer();

        Assert.True(frTable.IsDisposed);
        Assert.True(_languages.IsDisposed);
        // The late de load ran into a disposed provider, so its response callback was not called
        // at all.
        Assert.Equal(new[] { "fr: ok" }, Reports());
        // Reading still works after the dispose: the language is back to en and a look-up answers
        // with the key. Only a new change throws.
        Assert.Equal(("en", "hello"), (_provider.Language, _provider.GetLocalization("hello", false)));
        Assert.False(_provider.HasLocalization("hello"));
        Assert.Throws<ObjectDisposedException>(() => _provider.SetLanguage("it", null, false));
    }

    /// <summary>Languages "l0", "l1", ... whose loads each make a new table, gathered in the returned bag.</summary>
    private static System.Collections.Concurrent.ConcurrentBag<DisposableTable> AddNumberedLanguages(FakeLanguageProvider languages, int count)
    {
        // A concurrent bag, because loads answered on different threads run these factories at the
        // same time.
        var made = new System.Collections.Concurrent.ConcurrentBag<DisposableTable>();
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so that each factory captures its own name; the loop
            // variable i is shared by all iterations.
            var language = "l" + i;
            languages.Tables[language] = () =>
            {
                var table = new DisposableTable(language, ("hello", "hello in " + language));
                made.Add(table);
                return table;
            };
        }
        return made;
    }

    /// <summary>
    /// Needs AnswerAtOnce to be off and exactly one pending load for the language, because Load
    /// uses Single. Asking for the current language without forceReload leaves nothing pending and
    /// would throw here.
    /// </summary>
    private void SetAndAnswer(string language, bool forceReload = false)
    {
        _provider.SetLanguage(language, Report(language), forceReload);
        _languages.Load(language).Answer();
    }

    /// <summary>
    /// Notes "name: ok" when the response has no error and "name: message" otherwise, so one list
    /// shows both order and outcome.
    /// </summary>
    private Action<SimpleResponse> Report(string name) => response =>
    {
        lock (_reported)
            _reported.Add(name + ": " + (response.Error?.Message ?? "ok"));
    };

    private string[] Reports()
    {
        lock (_reported)
            return _reported.ToArray();
    }
}
