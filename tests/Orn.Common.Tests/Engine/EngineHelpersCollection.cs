/*
 * Gives engine tests a clean start by resetting the shared engine state before and after a test,
 * recording log output, and advancing frames on demand through Tick.
 */
using Engine;

namespace Orn.Common.Tests.Engine;

/// <summary>Tests that reset the engine run alone: a reset drops the log listeners and scenes the other tests use.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineHelpersCollection
{
    public const string Name = "Engine helpers";
}

[Collection(EngineHelpersCollection.Name)]
public abstract class EngineHelperTest : IDisposable
{
    protected const float Dt = 1f / 50f;

    protected readonly List<(LogKind Kind, string Message)> Logged = new();

    protected EngineHelperTest()
    {
        EngineRuntime.Reset();
        // Installed after the reset, which would otherwise drop it. Logged is new for each test
        // because xUnit creates a new instance.
        EngineLog.Handler = new RecordingHandler(Logged);
    }

    public void Dispose() => EngineRuntime.Reset();

    protected static void Tick(int frames = 1, float dt = Dt) => FrameRunner.Advance(frames, dt);

    private sealed class RecordingHandler(List<(LogKind, string)> into) : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context) => into.Add((kind, message));

        public void LogException(Exception exception, object? context) => into.Add((LogKind.Exception, exception.Message));
    }
}
