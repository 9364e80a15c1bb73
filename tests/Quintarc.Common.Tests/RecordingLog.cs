/*
 * A log for tests that stores lines and exceptions in memory and hands out copies, so a caller can
 * read them while other threads write. The two flags are only reported: each write method records
 * its line whatever they say.
 */
using Quintarc.Common.Logging;

namespace Quintarc.Common.Tests;

/// <summary>Keeps every line written to it as "LEVEL message", thread-safely.</summary>
internal sealed class RecordingLog(bool debugEnabled = true, bool infoEnabled = true) : ILog
{
    /// <summary>
    /// Also the lock for both lists, so each access to either one must hold it.
    /// </summary>
    private readonly List<string> _lines = [];
    private readonly List<Exception> _exceptions = [];

    public bool IsDebugEnabled { get; } = debugEnabled;

    public bool IsInfoEnabled { get; } = infoEnabled;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public IReadOnlyList<Exception> Exceptions
    {
        get
        {
            lock (_lines)
                return _exceptions.ToArray();
        }
    }

    public void Debug(string message) => Add("DEBUG " + message);

    public void Info(string message) => Add("INFO " + message);

    public void Warn(string message) => Add("WARN " + message);

    public void Error(string message) => Add("ERROR " + message);

    public void Error(string message, Exception exception)
    {
        // The lock is released before Add takes it again, so with several writers the order of
        // exceptions need not match that of the lines.
        lock (_lines)
            _exceptions.Add(exception);
        Add("ERROR " + message);
    }

    private void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }
}
