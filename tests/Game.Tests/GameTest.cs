/*
 * Resets the global engine and routes its log into a list before each test body runs, since xUnit
 * constructs the class anew for every test; derived tests then step frames with Tick and assert on
 * that list.
 */
using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>Gives every test a fresh engine, and a log of what it reported.</summary>
public abstract class GameTest
{
    protected const float Dt = 1f / 60f;

    protected readonly List<string> Logged = new();

    protected GameTest()
    {
        EngineRuntime.Reset();
        EngineLog.Handler = new RecordingHandler(Logged);
    }

    protected static void Tick(int frames = 1) => FrameRunner.Advance(frames, Dt);

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    private sealed class RecordingHandler(List<string> into) : ILogHandler
    {
        /// <summary>
        /// The kind comes first, so tests can match whole entries such as "Error: ...".
        /// </summary>
        public void Log(LogKind kind, string message, object? context) => into.Add($"{kind}: {message}");

        public void LogException(Exception exception, object? context) => into.Add($"Exception: {exception.Message}");
    }
}
