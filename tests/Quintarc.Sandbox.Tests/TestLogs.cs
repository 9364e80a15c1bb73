using System.Runtime.CompilerServices;
using Quintarc.Common.Logging;

namespace Quintarc.Sandbox.Tests;

/// <summary>
/// Engine classes take their logger when first used, so the capturing factory is installed when this assembly
/// loads. Lines go to the capture open in the current test's flow only, as test classes run in parallel.
/// </summary>
internal static class TestLogs
{
    private static readonly AsyncLocal<List<string>?> Current = new();

    [ModuleInitializer]
    internal static void Install() => LogSetup.SetLogFactory(new CapturingFactory());

    /// <summary>Collects "LEVEL logger: text" lines until disposed.</summary>
    public static Capture Open() => new();

    internal sealed class Capture : IDisposable
    {
        public Capture() => Current.Value = Lines;

        public List<string> Lines { get; } = new();

        public void Dispose() => Current.Value = null;
    }

    private sealed class CapturingFactory : ILogFactory
    {
        public ILog Create(string name) => new CapturingLog(name);
    }

    private sealed class CapturingLog(string name) : ILog
    {
        public bool IsDebugEnabled => true;

        public bool IsInfoEnabled => true;

        public void Debug(string message) => Write("DEBUG", message);

        public void Info(string message) => Write("INFO", message);

        public void Warn(string message) => Write("WARN", message);

        public void Error(string message) => Write("ERROR", message);

        public void Error(string message, Exception exception) => Write("ERROR", message + " | " + exception.Message);

        private void Write(string level, string message) => Current.Value?.Add(level + " " + name + ": " + message);
    }
}
