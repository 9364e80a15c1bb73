using BenchmarkDotNet.Attributes;
using Dorvane.Ambergate.Application;
using Engine;
using Engine.Input;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Input;

namespace Benchmarks.Gameplay;

/// <summary>
/// Frames of a real match, headless: the game's scenes and fixture as the executable registers them, the arena
/// composed by its bootstrap with its controllers, the player's ship, the bots and the mobs, all fighting. Each
/// iteration starts a fresh match and measures the same stretch of it. The 14-ship frame is the baseline, so the
/// ratio column shows how the frame grows with the number of ships, to 50 and 80.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class BattleFrameBenchmarks
{
    public const int MeasuredFrames = 120;
    private const float Dt = 1f / 60f;

    // From the first frame of play: the ships have closed in and the guns are going when measuring starts.
    private const int SettleFrames = 240;

    [IterationSetup(Targets = [nameof(Frame14Ships)])]
    public void SetUp14() => StartMatch(14);

    [IterationSetup(Targets = [nameof(Frame50Ships)])]
    public void SetUp50() => StartMatch(50);

    [IterationSetup(Targets = [nameof(Frame80Ships)])]
    public void SetUp80() => StartMatch(80);

    [IterationSetup(Target = nameof(FirstArenaFrames))]
    public void SetUpBoot() => BootUntilTheWaitEnds();

    [IterationSetup(Target = nameof(FirstShipsFrames))]
    public void SetUpComposed()
    {
        BootUntilTheWaitEnds();
        while (!BattleBootstrap.IsReady)
            FrameRunner.Tick(Dt);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredFrames)]
    public void Frame14Ships() => FrameRunner.Advance(MeasuredFrames, Dt);

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Frame50Ships() => FrameRunner.Advance(MeasuredFrames, Dt);

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Frame80Ships() => FrameRunner.Advance(MeasuredFrames, Dt);

    /// <summary>The boot scene's wait ends: the arena is built, its bootstrap composes the match and starts it.</summary>
    [Benchmark]
    public int FirstArenaFrames()
    {
        var frames = 0;
        while (!BattleBootstrap.IsReady)
        {
            FrameRunner.Tick(Dt);
            frames++;
        }
        return frames;
    }

    /// <summary>The match is composed: the bots and the mobs come, then the player's ship, each with its label on the HUD.</summary>
    [Benchmark]
    public int FirstShipsFrames()
    {
        var battle = Registry.FindFirst<BattleBootstrap>()!.BattleController;
        var frames = 0;
        while (battle.GetProtagonistShip() is null || battle.GamePhase != GameController.Phase.Play)
        {
            FrameRunner.Tick(Dt);
            frames++;
        }
        // The frame after, in which the last ship's start runs.
        FrameRunner.Tick(Dt);
        return frames + 1;
    }

    /// <summary>Boots the game on the arena and plays until the match runs with <paramref name="ships"/> ships.</summary>
    public static void StartMatch(int ships)
    {
        Boot(ArenaSceneBuilder.BuildIndex);
        var battle = Registry.FindFirst<BattleBootstrap>()!.BattleController;
        for (var frame = 0; frame < 600 && (battle.GamePhase != GameController.Phase.Play || battle.GetProtagonistShip() is null); frame++)
            FrameRunner.Tick(Dt);
        if (battle.GetProtagonistShip() is null)
            throw new InvalidOperationException("The match did not start.");
        var extra = ships - CountShips();
        if (extra < 0)
            throw new InvalidOperationException($"The arena starts with {CountShips()} ships, more than {ships}.");
        // More mobs from the arena's own spawner, on its free cells.
        if (extra > 0)
        {
            var spawners = new List<MobRespawn>();
            battle.MobRespawnsRoot!.Entity.GetInChildren(spawners);
            var spawner = spawners[0];
            var group = spawner.MobGroups[0];
            var count = group.Count;
            group.Count = extra;
            spawner.RespawnMobs();
            group.Count = count;
        }
        FrameRunner.Advance(SettleFrames, Dt);
    }

    /// <summary>Boots the game on the start-up scene and plays until one frame before its wait for the arena ends.</summary>
    public static void BootUntilTheWaitEnds()
    {
        Boot(BootSceneBuilder.BuildIndex);
        var waitEnds = ApplicationLoop.StartDelayMilliseconds / 1000f;
        while (Clock.Time + Dt < waitEnds - Dt / 2)
            FrameRunner.Tick(Dt);
    }

    public static int CountShips()
    {
        var ships = 0;
        foreach (var _ in Registry.Active<Ship>())
            ships++;
        return ships;
    }

    private static void Boot(int buildIndex)
    {
        EngineRuntime.Reset();
        EngineLog.Handler = new FailOnProblems();
        GameRandom.Seed(7);
        InputSystem.SetBackend(new ScriptedInputBackend());
        VirtualDeviceInitializer.InitializeDevice();
        GameScenes.Register();
        FrameSyncContext.Install();
        Engine.Boot.Start(buildIndex);
    }

    // A match that logs an error measures the error, not the match.
    private sealed class FailOnProblems : ILogHandler
    {
        public void Log(LogKind kind, string message, object? context)
        {
            if (kind is LogKind.Error or LogKind.Exception)
                throw new InvalidOperationException($"The match logged: {message}");
        }

        public void LogException(Exception exception, object? context) =>
            throw new InvalidOperationException($"The match logged: {exception.Message}", exception);
    }
}
