using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quintarc.Common.Logging;

namespace Quintarc.Common;

/// <summary>
/// The timed steps of one operation. The first step starts the clock at zero and is never logged; later steps
/// are logged when given a level. Steps registered after <see cref="End"/> get the frozen elapsed time.
/// </summary>
public class Lifecycle
{
    private readonly List<Step> _steps = [];
    private Stopwatch? _sw;

    public Lifecycle(ILog log, LogEntry logEntry)
    {
        Log = log;
        LogEntry = logEntry;
    }

    protected ILog Log { get; }

    public LogEntry LogEntry { get; }

    /// <summary>The time since the first step; zero before it.</summary>
    public TimeSpan ElapsedTime => Volatile.Read(ref _sw)?.Elapsed ?? TimeSpan.Zero;

    public void RegisterStep(string description) => RegisterStep(description, Option<LogLevel>.None);

    public void RegisterStep(string description, Option<LogLevel> writeToLog)
    {
        bool first;
        lock (_steps)
        {
            first = _sw is null;
            if (first)
            {
                Volatile.Write(ref _sw, Stopwatch.StartNew());
                _steps.Add(new Step(TimeSpan.Zero, description));
            }
            else
            {
                _steps.Add(new Step(_sw!.Elapsed, description));
            }
        }
        if (!first && writeToLog.TryGetValue(out var level))
            Log.Message(level, string.Create(CultureInfo.InvariantCulture, $"{description} ({LogEntry})"));
    }

    public void Begin()
    {
        RegisterStep("Begin");
        if (Log.IsDebugEnabled)
            Log.Debug(string.Create(CultureInfo.InvariantCulture, $"Begin ({LogEntry})"));
    }

    public void End()
    {
        RegisterStep("End");
        _sw!.Stop();
        if (Log.IsDebugEnabled)
            Log.Debug(string.Create(CultureInfo.InvariantCulture, $"End ({LogEntry.And("elapsed_total", ElapsedTime)})"));
    }

    public void Error(Exception exception)
    {
        RegisterStep("Error");
        Log.Error("Error", exception);
    }

    public void Error(string message, Exception exception)
    {
        RegisterStep("Error: " + message);
        Log.Error(message, exception);
    }

    /// <summary>The title with the context and elapsed time, then one line per step with its time from the first.</summary>
    public string Dump(string title)
    {
        Step[] steps;
        lock (_steps)
            steps = _steps.ToArray();
        var text = new StringBuilder();
        text.Append(title).Append(" (").Append(LogEntry.And("elapsed", ElapsedTime)).Append(')');
        foreach (var step in steps)
            text.Append("\n- ").Append(step.Description).Append(" (")
                .Append(LogEntry.Milliseconds(step.TimeFromFirstStep)).Append("ms)");
        return text.ToString();
    }

    public class Step
    {
        public Step(TimeSpan timeFromFirstStep, string description)
        {
            TimeFromFirstStep = timeFromFirstStep;
            Description = description;
        }

        public TimeSpan TimeFromFirstStep { get; }

        public string Description { get; }
    }
}
