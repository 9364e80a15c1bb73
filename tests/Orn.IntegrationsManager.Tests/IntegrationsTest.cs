using Engine;
using Orn.IntegrationsManager.Sdks;

namespace Orn.IntegrationsManager.Tests;

/// <summary>
/// A fresh engine per test, the engine log recorded, and an asset folder of its own that starts as a copy of the
/// game's preset assets, so a test may break or remove one of them.
/// </summary>
public abstract class IntegrationsTest : IDisposable
{
    protected readonly List<(LogKind Kind, string Message)> Logged = new();
    private readonly string _assetRoot = Path.Combine(Path.GetTempPath(), "orn-integrations-" + Guid.NewGuid().ToString("N"));

    protected IntegrationsTest()
    {
        EngineRuntime.Reset();
        EngineLog.Handler = new RecordingHandler(Logged);
        var configFolder = Path.Combine(_assetRoot, "Config");
        Directory.CreateDirectory(configFolder);
        foreach (var file in Directory.GetFiles(Path.Combine(GameAssetRoot, "Config"), "*.json"))
            File.Copy(file, Path.Combine(configFolder, Path.GetFileName(file)));
        Assets.Root = _assetRoot;
    }

    /// <summary>The game's assets as the build copied them beside the tests.</summary>
    protected static string GameAssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    protected static IReadOnlyList<string> SdkOperations => SdkCallLog.Calls.Select(call => call.Operation).ToList();

    protected IEnumerable<string> Messages(LogKind kind) => Logged.Where(entry => entry.Kind == kind).Select(entry => entry.Message);

    protected void WriteAsset(string path, string json) => File.WriteAllText(Path.Combine(_assetRoot, path + ".json"), json);

    protected void RemoveAsset(string path) => File.Delete(Path.Combine(_assetRoot, path + ".json"));

    /// <summary>Points the engine at an empty folder: whatever loads after this must come from a cache.</summary>
    protected void HideAssetFiles() => Assets.Root = Path.Combine(_assetRoot, "nothing-here");

    public void Dispose()
    {
        EngineRuntime.Reset();
        Directory.Delete(_assetRoot, recursive: true);
        GC.SuppressFinalize(this);
    }

    private sealed class RecordingHandler(List<(LogKind, string)> into) : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context) => into.Add((kind, message));

        public void LogException(Exception exception, object? context) => into.Add((LogKind.Exception, exception.Message));
    }
}
