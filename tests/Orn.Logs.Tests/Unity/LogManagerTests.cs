/*
 * Tests the log manager as a whole: taking over the engine's handler, passing records to targets,
 * relaying them to listeners and filtering by severity. Each test initializes the manager, adds a
 * recording target and compares what it received with what the base class recorded from the
 * engine. The manager is static, so severity and the off switch set in one test rely on the base
 * class's disposal to be undone.
 */
using Engine;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

public sealed class LogManagerTests : LogManagerTest
{
    private readonly RecordingTarget _instant = new();
    private readonly RecordingTarget _auto = new();

    [Fact]
    public void Before_initialize_nothing_is_logged_and_nothing_is_found()
    {
        // Logging before initialization must be a silent no-op rather than an error, and leaves
        // the manager uninitialized.
        LogManager.Info("nobody listens");
        Assert.False(LogManager.IsInitialized);
        Assert.Null(LogManager.GetLogTarget<RecordingTarget>());
        Assert.Null(LogManager.LoggerLoadingNotifier);
        Assert.Empty(Relayed);
    }

    [Fact]
    public void The_engine_handler_is_taken_over_and_given_back()
    {
        Initialize(new TimeLogMessageFormatter(VerbosityLevel.All));
        LogManager.AddTarget(_instant, true);
        Assert.IsType<LogManager.LogManagerLogHandler>(EngineLog.Handler);

        // A component passed as context puts its type name and its entity's name before the
        // message, here "[Probe.Ship]".
        var probe = new Entity("Ship").Add<Probe>();
        EngineLog.Warning("engine says", probe);
        EngineLog.Exception(new InvalidOperationException("engine failed"));

        // The engine's former handler stays silent while the manager is installed; the records go
        // to the target instead.
        Assert.Empty(EngineConsole.Logged);
        Assert.Equal(2, _instant.Records.Count);
        Assert.Equal(LogLevel.Warning, _instant.Records[0].LogLevel);
        Assert.EndsWith("[Probe.Ship] engine says", _instant.Records[0].Message);
        Assert.Same(probe, _instant.Records[0].UnityContext);
        // An engine exception has no log level of its own here and arrives as Error.
        Assert.Equal(LogLevel.Error, _instant.Records[1].LogLevel);
        // The engine tells its listeners of its own records; the log manager does not tell them again.
        Assert.Equal([("engine says", LogKind.Warning), ("InvalidOperationException: engine failed", LogKind.Exception)], Relayed.Select(r => (r.Text, r.Kind)));

        LogManager.DisposeLogger();
        // The very same handler instance must come back, so that messages logged afterwards reach
        // it again.
        Assert.Same(EngineConsole, EngineLog.Handler);
        EngineLog.Info("back home");
        Assert.Equal((LogKind.Info, "back home"), (EngineConsole.Logged[^1].Kind, EngineConsole.Logged[^1].Message));
        Assert.False(LogManager.IsInitialized);
    }

    [Fact]
    public void An_error_is_written_and_flushed_at_once_and_listeners_get_its_own_message()
    {
        Initialize(LogMessageFormatters.TimeLogMessageFormatter);
        // The target is added without the instant flag, yet the record is read straight after the
        // call with no wait. Only a flush caused by the error itself makes that possible.
        LogManager.AddTarget(_auto, false);
        var error = new InvalidOperationException("bad state");

        LogManager.Error(error);

        var record = Assert.Single(_auto.Records);
        Assert.Equal(LogLevel.Error, record.LogLevel);
        // The target gets the formatted line, while the listeners get the bare "bad state".
        Assert.EndsWith("] bad state", record.Message);
        Assert.StartsWith("[", record.Message);
        Assert.Equal([("bad state", LogKind.Exception)], Relayed.Select(r => (r.Text, r.Kind)));
    }

    [Fact]
    public void Plain_messages_reach_the_listeners_once_with_or_without_a_console_target()
    {
        Initialize();
        var console = new UnityConsoleTarget();
        LogManager.AddTarget(console, true);
        LogManager.Info("hello");
        LogManager.Warning("traced", addStackTrace: true);
        LogManager.Error(new ArgumentException("still relayed"));
        // With the console target gone, "again" still reaches the listeners but not the engine's
        // handler, hence four relayed messages against three console records.
        LogManager.RemoveTarget(console, false);
        LogManager.Info("again");

        Assert.Equal([("hello", LogKind.Info), ("traced", LogKind.Warning), ("still relayed", LogKind.Exception), ("again", LogKind.Info)], Relayed.Select(r => (r.Text, r.Kind)));
        // The console target writes through the engine's own handler, not the installed one, so nothing loops.
        Assert.Equal((LogKind.Info, "[   Info  ] hello"), (EngineConsole.Logged[0].Kind, EngineConsole.Logged[0].Message));
        Assert.StartsWith("[ Warning ] traced\n", EngineConsole.Logged[1].Message);
        // The trace has to contain the calling test method, so it must reach back past the logging
        // calls.
        Assert.Contains(nameof(Plain_messages_reach_the_listeners_once_with_or_without_a_console_target), EngineConsole.Logged[1].Message);
        Assert.Equal(LogKind.Error, EngineConsole.Logged[2].Kind);
        Assert.Equal(3, EngineConsole.Logged.Count);
    }

    [Fact]
    public void Severity_and_the_off_switch_apply_at_once()
    {
        Initialize();
        LogManager.AddTarget(_instant, true);
        LogManager.LogsSeverity = LogLevel.Warning;
        LogManager.Debug("d");
        LogManager.Info("i");
        LogManager.Warning("w");
        LogManager.Disabled = true;
        LogManager.Error("e");
        // "d" and "i" fall below Warning, and "e" is severe enough but comes after the switch was
        // turned off, which leaves only "w".
        Assert.Equal(["w"], _instant.Messages);
    }

    [Fact]
    public void Tagged_handles_add_their_tag_and_are_never_less_strict_than_the_log_manager()
    {
        Initialize(new TagOnlyFormatter());
        LogManager.AddTarget(_instant, true);
        TaggedLogManager.WithTag(null).Info("no tag");
        TaggedLogManager.ForType<Probe>().Info("by type");
        // The instance's own text follows its type name, so version 1.2 gives the tag "Version:
        // 1.2". A null instance gives NULL without a type name.
        TaggedLogManager.ForInstance(new Version(1, 2), addTypeName: true).Info("by instance");
        TaggedLogManager.ForInstance(null, addTypeName: true).Info("none");

        LogManager.LogsSeverity = LogLevel.Warning;
        var strict = TaggedLogManager.WithTag("t");
        // The handle accepts the looser level but reads back the manager's Warning, because the
        // stricter of the two applies.
        strict.LogsSeverity = LogLevel.Debug;
        Assert.Equal(LogLevel.Warning, strict.LogsSeverity);
        LogManager.Disabled = true;
        strict.Disabled = false;
        Assert.True(strict.Disabled);
        LogManager.Disabled = false;
        // Enabling the manager again does not enable the handle: the earlier attempt to do so was
        // made while the manager was off. It has to be repeated before "kept" can get through.
        Assert.True(strict.Disabled);
        strict.Disabled = false;
        strict.Info("dropped");
        strict.Error("kept");

        Assert.Equal(["[NULL] no tag", "[Probe] by type", "[Version: 1.2] by instance", "[NULL] none", "[t] kept"], _instant.Messages);
    }

    [Fact]
    public void A_second_initialize_only_updates_the_formatter_and_the_limits()
    {
        Initialize();
        var notifier = LogManager.LoggerLoadingNotifier;
        LogManager.Initialize(LogMessageFormatters.TimeLogMessageFormatter, 1000, 5, 100);
        // The same notifier instance shows that the running logger was kept and not built anew.
        Assert.Same(notifier, LogManager.LoggerLoadingNotifier);
        Assert.Same(LogMessageFormatters.TimeLogMessageFormatter, LogManager.LogMessageFormatter);
        Assert.IsType<LogManager.LogManagerLogHandler>(EngineLog.Handler);
        // One disposal is enough after two initializations. Had the second one saved the current
        // handler, the manager's own handler would come back here.
        LogManager.DisposeLogger();
        Assert.Same(EngineConsole, EngineLog.Handler);
    }

    /// <summary>
    /// A null prefix and verbosity None leave only the tag and the message, so the expected texts
    /// can be compared whole.
    /// </summary>
    private sealed class TagOnlyFormatter : ILogMessageFormatter
    {
        public string FormatLogMessage(LogLevel logLevel, string message, string? tag, string? fileName, string? callerName, int callLine) =>
            ILogMessageFormatter.BuildResultString(logLevel, message, null, tag, fileName, callerName, callLine, VerbosityLevel.None);
    }

    private sealed class Probe : Component
    {
    }
}
