using System.Collections.Concurrent;
using Quintarc.Common.Logging;

namespace Quintarc.Common.Tests;

/// <summary>
/// A process-wide factory that hands every logger name its own recording log. Installed when first used, before the
/// code under test asks for its logger; tests that replace the factory put it back.
/// </summary>
internal static class TestLogs
{
    private static readonly ConcurrentDictionary<string, RecordingLog> Logs = new();

    static TestLogs() => LogSetup.SetLogFactory(new RoutingFactory());

    public static RecordingLog For(string name) => Logs.GetOrAdd(name, _ => new RecordingLog());

    /// <summary>Waits, boundedly, for a line that another thread is about to write.</summary>
    public static bool WaitForLine(RecordingLog log, Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (log.Lines.Any(match))
                return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private sealed class RoutingFactory : ILogFactory
    {
        public ILog Create(string name) => For(name);
    }
}
