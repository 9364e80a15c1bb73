using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kellgard;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Benchmarks.Gameplay;

/// <summary>
/// One battle frame with N ships of two teams closing in and turning, every ship choosing a target among all
/// modules and every turret checking reach, arc and line of fire; nobody fires, so no spawn enters the figure.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    private Kernel? _kernel;

    [Params(14, 50)]
    public int Ships { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        FrameSyncContext.Install();
        CombatLayers.Configure();
        var content = CombatContent.Build();
        _kernel = new Kernel();
        var battle = new Battle();
        ((IKernel)_kernel).Push(battle, CancellationToken.None);
        FrameRunner.Tick(Dt);
        var bootstrap = new Entity("Bootstrap").Add<BattleBootstrap>();
        bootstrap.Claim(_kernel);
        bootstrap.MarkReady();
        battle.Play();
        var models = new[] { content.Gunboat, content.Raider, content.Tender };
        var columns = (int)MathF.Ceiling(MathF.Sqrt(Ships));
        for (var i = 0; i < Ships; i++)
        {
            var position = new Vector3(i % columns * 9f, 0f, i / columns * 9f);
            var ship = Spawn.Instantiate(models[i % models.Length], position, Orientation.FromYaw(i * 37f)).Get<Ship>()!;
            ship.TeamIndex = i % 2;
            ship.ShipOptions.AutoShoot = false;
            ship.SetMoveVector(new Vector2(0.3f, 0.2f));
        }
        FrameRunner.Advance(30, Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _kernel?.Dispose();

    [Benchmark]
    public void Tick() => FrameRunner.Tick(Dt);

    private sealed class Battle : BattleController
    {
        public override float MatchDuration { get; set; }

        public override float PlayTime { get; set; }

        public void Play() => GamePhase = Phase.Play;

        public override Task StartSequence() => Task.CompletedTask;

        public override void Update()
        {
        }

        public override void FinishGame(bool cancelled) => GamePhase = Phase.Final;

        public override void ExitGame()
        {
        }

        public override void OnGameEnded(int winnerIndex, Velmora.Popups.GameEndReason reason) => FinishGame(false);

        public override void SpawnNextPlayerShip()
        {
        }
    }
}
