/*
 * Exercises logging from the choice of a logger to the text that reaches it. Factory tests replace
 * the static LogManager.Factory and restore it in a finally block, and their collection keeps them
 * apart from other tests. Entry tests pin how key and value pairs are joined and formatted, and
 * companion tests pin how such an entry is appended to a message and how a level is filtered.
 * Lifecycle tests build on both: steps are timed from the first one, some are written to a
 * RecordingLog, and Dump lists them under a header.
 */
using System.Diagnostics;
using System.Globalization;
using Quintarc.Common.Logging;

namespace Quintarc.Common.Tests;

/// <summary>Tests that install the process-wide log factory; they never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFactoryCollection
{
    /// <summary>
    /// The definition and the Collection attribute on the test class must share this name, or the
    /// class loses the no-parallel setting.
    /// </summary>
    public const string Name = "log factory";
}

[Collection(LogFactoryCollection.Name)]
public class LogManagerTests
{
    /// <summary>
    /// Remembers each name it is asked for, so a test can see how LogManager turns a type into a
    /// logger name.
    /// </summary>
    private sealed class NamingFactory : ILogFactory
    {
        public List<string> Names { get; } = [];

        public ILog Create(string name)
        {
            Names.Add(name);
            return new RecordingLog();
        }
    }

    private sealed class Nested;

    [Fact]
    public void WithoutAFactoryEveryLoggerIsTheSilentOne()
    {
        var saved = LogManager.Factory;
        try
        {
            LogManager.Factory = null;
            Assert.Same(NullLog.Instance, LogManager.Create("a"));
            Assert.Same(NullLog.Instance, LogManager.Create<LogManagerTests>());
            Assert.False(NullLog.Instance.IsDebugEnabled);
            Assert.False(NullLog.Instance.IsInfoEnabled);
            // The silent logger must also accept an error with an exception without throwing.
            NullLog.Instance.Error("ignored", new Exception());
        }
        finally
        {
            LogManager.Factory = saved;
        }
    }

    [Fact]
    public void AnInstalledFactoryNamesLoggersByNamespaceAndTypeName()
    {
        var saved = LogManager.Factory;
        try
        {
            var factory = new NamingFactory();
            LogSetup.SetLogFactory(factory);
            Assert.IsType<RecordingLog>(LogManager.Create<Nested>());
            LogManager.Create<List<int>>();
            LogManager.Create("plain");
            // A nested type is named without its declaring class, and a generic type keeps its
            // arity suffix but not its type arguments.
            Assert.Equal(["Quintarc.Common.Tests.Nested", "System.Collections.Generic.List`1", "plain"], factory.Names);

            // The Factory property takes null, but SetLogFactory refuses it, and the refused call
            // must leave the installed factory in place.
            var error = Assert.Throws<ArgumentNullException>(() => LogSetup.SetLogFactory(null!));
            Assert.Equal("factory", error.ParamName);
            Assert.Same(factory, LogManager.Factory);
        }
        finally
        {
            LogManager.Factory = saved;
        }
    }
}

public class LogEntryTests
{
    private sealed class ItemId(int value) : ILoggable
    {
        public LogPair ToLogPair() => new("item_id", value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each row holds a function, so its entry is built inside the test that checks it. A pair with
    /// a null value still prints its key, "empty=", while a null Stopwatch adds no pair at all. The
    /// date is in the invariant month-first form, so 5 March prints as 03/05/2024.
    /// </summary>
    public static TheoryData<Func<LogEntry>, string> Entries => new()
    {
        { () => LogEntry.With("a", "1").And("b", 2).And("c", "x"), "a=1;b=2;c=x" },
        { () => LogEntry.With("n", -5), "n=-5" },
        { () => LogEntry.With(new ItemId(7)).And(new LogPair("tx", "9")), "item_id=7;tx=9" },
        { () => LogEntry.With(new LogPair("empty", null)), "empty=" },
        { () => LogEntry.With("when", "x").And("at", new DateTime(2024, 3, 5, 14, 7, 9)), "when=x;at=03/05/2024 14:07:09" },
        { () => LogEntry.With("d", "x").And("took", TimeSpan.FromMilliseconds(12.5)), "d=x;took=12.50ms" },
        { () => LogEntry.With("d", "x").And("obj", (object)1.5), "d=x;obj=1.5" },
        { () => LogEntry.With("d", "x").And("sw", (Stopwatch?)null), "d=x" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EntryTexts(Func<LogEntry> build, string expected) => Assert.Equal(expected, build().ToString());

    /// <summary>
    /// 10,050 ticks are 1.005 ms, exactly between two results, so the pattern accepts both 1.00 and
    /// 1.01.
    /// </summary>
    [Fact]
    public void TimeSpansPrintTwoDecimals() =>
        Assert.Matches(@"^a=b;t=1\.0[01]ms$", LogEntry.With("a", "b").And("t", TimeSpan.FromTicks(10_050)).ToString());

    [Fact]
    public void TextIsCultureInvariant()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so text that followed the current culture
            // would read 1,50ms and 2,5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var entry = LogEntry.With("a", "b").And("t", TimeSpan.FromMilliseconds(1.5)).And("o", (object)2.5);
            Assert.Equal("a=b;t=1.50ms;o=2.5", entry.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ExtendingNeverChangesAnEntry()
    {
        var root = LogEntry.With("player_id", "p1");
        // Two entries branch from one root; if And altered its receiver, the second would also
        // carry tx=1.
        var a = root.And("tx", 1);
        var b = root.And("tx", 2);
        Assert.Equal("player_id=p1", root.ToString());
        Assert.Equal("player_id=p1;tx=1", a.ToString());
        Assert.Equal("player_id=p1;tx=2", b.ToString());
        // A stopwatch that was never started has zero elapsed time, which makes the text
        // predictable.
        var sw = new Stopwatch();
        Assert.Equal("player_id=p1;sw=0.00ms", root.And("sw", sw).ToString());
    }
}

public class LogCompanionTests
{
    [Fact]
    public void MessagesCarryTheirContextInBrackets()
    {
        // Both flags are off, yet the Debug and Info lines are expected: the overloads that take
        // an entry do not consult the flags. A null entry still prints its empty brackets.
        var log = new RecordingLog(debugEnabled: false, infoEnabled: false);
        log.Debug("Loaded", LogEntry.With("a", 1));
        log.Info("Started", null);
        log.Error("Failed", LogEntry.With("a", 1));
        log.Error("Lost", new LogPair("item_id", "7"), new LogPair("tx", "3"), new LogPair("player_id", "p"));
        Assert.Equal(
            ["DEBUG Loaded (a=1)", "INFO Started ()", "ERROR Failed (a=1)", "ERROR Lost (item_id=7;tx=3;player_id=p)"],
            log.Lines);
    }

    /// <summary>
    /// Message, unlike the overloads with an entry, drops Debug and Info when their flag is off.
    /// Warning and Error ignore the flags, and a value outside the enum, such as 9, writes nothing
    /// even with both flags on.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, false, false, null)]
    [InlineData(LogLevel.Debug, true, false, "DEBUG m")]
    [InlineData(LogLevel.Info, false, false, null)]
    [InlineData(LogLevel.Info, false, true, "INFO m")]
    [InlineData(LogLevel.Warning, false, false, "WARN m")]
    [InlineData(LogLevel.Error, false, false, "ERROR m")]
    [InlineData((LogLevel)9, true, true, null)]
    public void MessageByLevel(LogLevel level, bool debug, bool info, string? expected)
    {
        var log = new RecordingLog(debug, info);
        log.Message(level, "m");
        Assert.Equal(expected is null ? [] : [expected], log.Lines);
    }
}

public class LifecycleTests
{
    [Fact]
    public void FirstStepIsTimeZeroAndNeverLogged()
    {
        var log = new RecordingLog();
        var lifecycle = new Lifecycle(log, LogEntry.With("tx", 7));
        // The first registered step sets time zero and is not logged even though a level is given.
        // The same call repeated is logged, and a step without a level is only kept for the dump.
        lifecycle.RegisterStep("Loaded", Option.Some(LogLevel.Info));
        Assert.Empty(log.Lines);
        lifecycle.RegisterStep("Loaded", Option.Some(LogLevel.Info));
        lifecycle.RegisterStep("Quiet");
        Assert.Equal(["INFO Loaded (tx=7)"], log.Lines);
        // The elapsed time differs from run to run, so only the text before it is compared.
        Assert.StartsWith("Run (tx=7;elapsed=", lifecycle.Dump("Run"), StringComparison.Ordinal);
        Assert.Equal("- Loaded (0.00ms)", lifecycle.Dump("Run").Split('\n')[1]);
    }

    [Fact]
    public void BeginAndEndLogAtDebugAndDumpListsEveryStep()
    {
        var log = new RecordingLog();
        var lifecycle = new Lifecycle(log, LogEntry.With("tx", 7));
        lifecycle.Begin();
        lifecycle.Error("Refused", new InvalidOperationException());
        lifecycle.Error(new TimeoutException());
        lifecycle.End();
        // After End the elapsed time no longer advances, so two reads agree and the same total can
        // be expected in the End line and in the dump header.
        var frozen = lifecycle.ElapsedTime;
        Assert.Equal(frozen, lifecycle.ElapsedTime);

        var total = LogEntry.Milliseconds(frozen);
        // Begin is logged although it is the first step. The error lines carry no context in
        // brackets, and an error without a message is logged as "Error".
        Assert.Equal(["DEBUG Begin (tx=7)", "ERROR Refused", "ERROR Error", $"DEBUG End (tx=7;elapsed_total={total}ms)"], log.Lines);

        var lines = lifecycle.Dump("Load").Split('\n');
        Assert.Equal($"Load (tx=7;elapsed={total}ms)", lines[0]);
        Assert.Equal("- Begin (0.00ms)", lines[1]);
        Assert.All(lines[1..], l => Assert.Matches(@"^- .+ \(\d+\.\d\dms\)$", l));
        // Cuts the leading "- " and the trailing time off each line. Searching for the last " ("
        // keeps any bracket inside a step name intact.
        Assert.Equal(["Begin", "Error: Refused", "Error", "End"], lines[1..].Select(l => l[2..l.LastIndexOf(" (", StringComparison.Ordinal)]));
    }

    [Fact]
    public void DumpOfALifecycleWithOnlyBeginHasTwoLines()
    {
        // With debug off the step must still be recorded. The count of two also shows that the
        // dump has no trailing line break.
        var lifecycle = new Lifecycle(new RecordingLog(false, false), LogEntry.With("tx", 7));
        lifecycle.Begin();
        var lines = lifecycle.Dump("Load").Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal("- Begin (0.00ms)", lines[1]);
    }

    [Fact]
    public void StepsRegisteredFromSeveralThreadsAreAllKept()
    {
        var lifecycle = new Lifecycle(NullLog.Instance, LogEntry.With("tx", 1));
        Parallel.For(0, 400, i =>
        {
            lifecycle.RegisterStep("step");
            // Dumping while other threads register steps checks that reading the list tolerates
            // concurrent additions.
            _ = lifecycle.Dump("t");
        });
        // 400 steps and the header line make 401.
        Assert.Equal(401, lifecycle.Dump("t").Split('\n').Length);
    }
}
