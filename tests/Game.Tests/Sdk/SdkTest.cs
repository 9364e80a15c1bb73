using Dorvane.Ambergate.Logs;
using Engine;
using Orn.IntegrationsManager.Sdks;

namespace Game.Tests.Sdk;

/// <summary>
/// A fresh engine reading the game's own preset assets, and a logger installed in the game's log facade. What the SDK
/// stand-ins were asked and what the game logged come back as one timeline, in the order they happened.
/// </summary>
public abstract class SdkTest : GameTest
{
    private readonly TimelineLogger _logger = new();

    protected SdkTest()
    {
        Assets.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.Initialize(_logger);
        _logger.Entries.Clear();
    }

    /// <summary>Each SDK call as "Sdk.Operation(arguments)" and each log line as "level: message".</summary>
    protected List<string> Timeline()
    {
        var calls = SdkCallLog.Calls;
        var timeline = new List<string>();
        var nextCall = 0;
        foreach (var (callsBefore, line) in _logger.Entries)
        {
            while (nextCall < callsBefore)
                timeline.Add(calls[nextCall++].ToString());
            timeline.Add(line);
        }
        while (nextCall < calls.Count)
            timeline.Add(calls[nextCall++].ToString());
        return timeline;
    }

    protected static void HideAssetFiles() => Assets.Root = Path.Combine(Path.GetTempPath(), "game-sdk-no-assets-" + Guid.NewGuid().ToString("N"));

    private sealed class TimelineLogger : ILogger
    {
        public List<(int CallsBefore, string Line)> Entries { get; } = new();

        public void Info(string message) => Add("info: " + message);

        public void Warning(string message) => Add("warning: " + message);

        public void Error(string message) => Add("error: " + message);

        public void Exception(Exception e) => Add("exception: " + e.Message);

        public void Dispose()
        {
        }

        private void Add(string line) => Entries.Add((SdkCallLog.Calls.Count, line));
    }
}
