using Kellgard;
using Velmora.Controllers;
using Velmora.Popups;

namespace Game.Tests.Input;

/// <summary>A kernel carrying the input controller (and, when asked, a battle controller) under a ready bootstrap.</summary>
public abstract class BattleInputTest : InputTest, IDisposable
{
    protected readonly Kernel Kernel = new();
    protected readonly InputController Controller = new();
    protected readonly RecordingBattle Battle = new();

    protected IKernel Stack => Kernel;

    /// <summary>Mounts the storeys as the bootstrap does, bottom first, and starts the input controller.</summary>
    protected void Compose(bool withBattle = true)
    {
        if (withBattle)
            Mount(Battle);
        Mount(Controller);
        Controller.Start();
        var bootstrap = StandInBootstrap.Create();
        bootstrap.Claim(Kernel);
        bootstrap.MarkReady();
    }

    protected void Mount(IStorey storey)
    {
        var push = Stack.Push(storey, CancellationToken.None);
        Assert.True(push.IsCompletedSuccessfully, "An idle kernel mounts at once.");
    }

    public void Dispose()
    {
        Kernel.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A battle controller that only records how the match was ended.</summary>
    protected sealed class RecordingBattle : BattleController
    {
        public readonly List<(int Winner, GameEndReason Reason)> Ended = new();

        public override float MatchDuration { get; set; }

        public override float PlayTime { get; set; }

        public override Task StartSequence() => Task.CompletedTask;

        public override void Update()
        {
        }

        public override void SpawnNextPlayerShip()
        {
        }

        public override void OnGameEnded(int winnerIndex, GameEndReason reason)
        {
            Ended.Add((winnerIndex, reason));
            FinishGame(false);
        }

        public override void FinishGame(bool cancelled) => GamePhase = Phase.Final;

        public override void ExitGame()
        {
        }
    }
}
