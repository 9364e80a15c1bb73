namespace Engine.Tests;

/// <summary>Gives every test a fresh engine and a log of what the components did.</summary>
public abstract class EngineTest
{
    protected const float Dt = 1f / 60f;

    protected readonly List<string> Calls = new();
    protected readonly List<(LogKind Kind, string Message)> Logged = new();

    protected EngineTest() => ResetEngine();

    /// <summary>Starts again from a fresh engine whose log still records into <see cref="Logged"/>.</summary>
    protected void ResetEngine()
    {
        EngineRuntime.Reset();
        EngineLog.Handler = new RecordingHandler(Logged);
    }

    protected static void Tick(int frames = 1) => FrameRunner.Advance(frames, Dt);

    private sealed class RecordingHandler(List<(LogKind, string)> into) : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context) => into.Add((kind, message));
        public void LogException(Exception exception, object? context) => into.Add((LogKind.Exception, exception.Message));
    }
}

/// <summary>Writes each lifecycle callback as "name.Callback" into a shared list.</summary>
public class Recorder : Component
{
    public static List<string>? Into;
    public string Label = "r";

    protected void Note(string what) => Into?.Add(Label + "." + what);

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnFrame() => Note("Frame");
    protected override void OnLateFrame() => Note("Late");
    protected override void OnStep() => Note("Step");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}
