using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quintarc.Common.Logging;

/// <summary>
/// An immutable chain of context pairs, printed oldest first as name=value joined by ';'. Extending an entry never
/// changes it, so one context can be extended in several directions.
/// </summary>
public class LogEntry
{
    private readonly ILoggable _loggableEntry;
    private readonly LogEntry? _parent;

    private LogEntry(LogEntry? parent, ILoggable loggableEntry)
    {
        _parent = parent;
        _loggableEntry = loggableEntry;
    }

    public static LogEntry With(ILoggable loggable) => new(null, loggable);

    public static LogEntry With(string name, string value) => With(new LogPair(name, value));

    public static LogEntry With(string name, int value) => With(name, Text(value));

    public LogEntry And(ILoggable loggable) => new(this, loggable);

    public LogEntry And(string name, string value) => And(new LogPair(name, value));

    public LogEntry And(string name, int value) => And(name, Text(value));

    public LogEntry And(string name, object? value) => And(name, Convert.ToString(value, CultureInfo.InvariantCulture)!);

    /// <summary>The date-time in the invariant general form, MM/dd/yyyy HH:mm:ss.</summary>
    public LogEntry And(string name, DateTime dateTime) =>
        And(name, dateTime.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>The total milliseconds with two decimals and "ms".</summary>
    public LogEntry And(string name, TimeSpan timeSpan) => And(name, Milliseconds(timeSpan) + "ms");

    public LogEntry And(string name, Stopwatch? sw) => sw is null ? this : And(name, sw.Elapsed);

    public override string ToString()
    {
        var text = new StringBuilder();
        PrintTo(text);
        return text.ToString();
    }

    public void PrintTo(StringBuilder sb)
    {
        if (_parent is not null)
        {
            _parent.PrintTo(sb);
            sb.Append(';');
        }
        var pair = _loggableEntry.ToLogPair();
        sb.Append(pair.Name).Append('=').Append(pair.Value);
    }

    /// <summary>Milliseconds as the framework prints them: two decimals, invariant.</summary>
    internal static string Milliseconds(TimeSpan timeSpan) =>
        timeSpan.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
