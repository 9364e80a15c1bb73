using Engine;

namespace Orn.Common.Tests;

/// <summary>
/// Collects the engine log records whose text contains a marker unique to one test, so tests that log in
/// parallel do not see each other's records.
/// </summary>
public sealed class EngineLogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(string Message, LogKind Kind)> _records = new();

    public EngineLogCapture()
    {
        EngineLog.MessageLogged += OnMessageLogged;
    }

    public string Marker { get; } = "marker-" + Guid.NewGuid().ToString("N");

    public IReadOnlyList<(string Message, LogKind Kind)> Records
    {
        get
        {
            lock (_gate)
                return _records.ToArray();
        }
    }

    public void Dispose() => EngineLog.MessageLogged -= OnMessageLogged;

    private void OnMessageLogged(string message, string stackTrace, LogKind kind)
    {
        if (!message.Contains(Marker, StringComparison.Ordinal))
            return;
        lock (_gate)
            _records.Add((message, kind));
    }
}
