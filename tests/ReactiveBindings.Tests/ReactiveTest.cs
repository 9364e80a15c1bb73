/*
 * Supplies the base class and the subscriber used by the tests. xUnit creates a new instance of
 * the test class for each test, so the constructor resets the engine and installs a log handler
 * that writes into that instance's own list. The helpers run a callback on a table builder's root
 * and build the result, either bare or set on a view model.
 */
using Engine;
using ReactiveBindings.Detail;

namespace ReactiveBindings.Tests;

/// <summary>Gives every test a fresh engine, a record of the engine log, and small view-model helpers.</summary>
public abstract class ReactiveTest
{
    protected readonly List<(LogKind Kind, string Message, object? Context)> Logged = new();

    protected ReactiveTest()
    {
        EngineRuntime.Reset();
        EngineLog.Handler = new RecordingHandler(Logged);
    }

    /// <summary>
    /// Evaluated on each enumeration, so it includes entries logged after the property was read.
    /// </summary>
    protected IEnumerable<string> Warnings => Logged.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message);

    protected static ViewModel MakeViewModel(Action<NodeBuilder> root, string name = "VM")
    {
        var builder = new TableBuilder();
        root(builder.Root);
        var viewModel = new Entity(name).Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        return viewModel;
    }

    protected static Table MakeTable(Action<NodeBuilder> root)
    {
        var builder = new TableBuilder();
        root(builder.Root);
        return builder.Build();
    }

    private sealed class RecordingHandler(List<(LogKind, string, object?)> into) : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context) => into.Add((kind, message, context));

        public void LogException(Exception exception, object? context) => into.Add((LogKind.Exception, exception.Message, context));
    }
}

/// <summary>Counts notifications and runs an optional action on each.</summary>
public sealed class Probe : ISubscriber
{
    private readonly string _name;
    private readonly List<string>? _log;

    public Probe(string name = "probe", List<string>? log = null, Action? onChanged = null)
    {
        _name = name;
        _log = log;
        OnChangedAction = onChanged;
    }

    public int Count { get; private set; }

    public Action? OnChangedAction { get; set; }

    /// <summary>
    /// Counting and logging come before the action, so a notification is recorded even when the
    /// action throws, and the action can read its own log entry.
    /// </summary>
    public void OnChanged()
    {
        Count++;
        _log?.Add(_name);
        OnChangedAction?.Invoke();
    }

    /// <summary>
    /// Leak warnings quote this text, which lets tests find a subscriber by its name.
    /// </summary>
    public override string ToString() => _name;
}
