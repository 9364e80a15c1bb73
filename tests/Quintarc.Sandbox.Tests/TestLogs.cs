using System.Runtime.CompilerServices;
using Quintarc.Common.Logging;

namespace Quintarc.Sandbox.Tests;

/// <summary>
/// Engine classes take their logger when first used, so the capturing factory is installed when this assembly
/// loads. Lines go to the capture open in the current test's flow only, as test classes run in parallel.
/// </summary>
internal static class TestLogs
{
    private static readonly AsyncLocal<Capture?> Current = new();

    [ModuleInitializer]
    internal static void Install() => LogSetup.SetLogFactory(new CapturingFactory());

    /// <summary>Collects "LEVEL logger: text" lines until disposed; with <paramref name="debug"/> off, debug is disabled.</summary>
    public static Capture Open(bool debug = true) => new(debug);

    internal sealed class Capture : IDisposable
    {
        public Capture(bool debug)
        {
            Debug = debug;
            Current.Value = this;
        }

        public bool Debug { get; }

        public List<string> Lines { get; } = new();

        public void Dispose() => Current.Value = null;

        public void Add(string line)
        {
            lock (Lines)
                Lines.Add(line);
        }
    }

    private sealed class CapturingFactory : ILogFactory
    {
        public ILog Create(string name) => new CapturingLog(name);
    }

    private sealed class CapturingLog(string name) : ILog
    {
        public bool IsDebugEnabled => Current.Value?.Debug ?? true;

        public bool IsInfoEnabled => true;

        public void Debug(string message) => Write("DEBUG", message);

        public void Info(string message) => Write("INFO", message);

        public void Warn(string message) => Write("WARN", message);

        public void Error(string message) => Write("ERROR", message);

        public void Error(string message, Exception exception) => Write("ERROR", message + " | " + exception.Message);

        private void Write(string level, string message) => Current.Value?.Add(level + " " + name + ": " + message);
    }
}
