/*
 * Puts a running battle under each gameplay test. StartBattle builds the templates, pushes a
 * TestBattle into a new kernel, lets a bootstrap claim that kernel and enters Play last; the
 * constructor calls it, and xUnit calls Dispose after the test. Tests then spawn ships with Place,
 * assemble small ones with Hull and reach their parts through ModuleOf.
 */
using System.Numerics;
using Engine;
using Engine.Visuals;
using Kellgard;
using Velmora.Bootstraps;
using Velmora.Content;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Popups;

namespace Game.Tests.Gameplay;

/// <summary>A battle in Play with the arena's layers, a mounted battle controller and the combat templates.</summary>
public abstract class CombatTest : GameTest, IDisposable
{
    protected static readonly Color Grey = Color.Grey;

    protected TestBattle Battle = null!;
    protected CombatContent Content = null!;
    protected BattleBootstrap Bootstrap = null!;
    private Kernel _kernel = null!;

    protected CombatTest(bool ready = true) => StartBattle(ready);

    /// <summary>A fresh engine with the battle in Play; a test may call it again to replay from the start.</summary>
    protected void StartBattle(bool ready = true)
    {
        // Only a replay gets here, and the old kernel goes before the engine is reset. On the
        // first call the base constructor has already done the reset.
        if (_kernel is not null)
        {
            _kernel.Dispose();
            EngineRuntime.Reset();
        }
        FrameSyncContext.Install();
        CombatLayers.Configure();
        Content = CombatContent.Build();
        Battle = new TestBattle();
        _kernel = new Kernel();
        var push = ((IKernel)_kernel).Push(Battle, CancellationToken.None);
        Tick();
        // One frame must be enough: a push still pending, failed or cancelled by now ends the test
        // here.
        Assert.True(push.IsCompletedSuccessfully);
        Bootstrap = StandInBootstrap.Create();
        Bootstrap.Claim(_kernel);
        if (ready)
            Bootstrap.MarkReady();
        Battle.Enter(GameController.Phase.Play);
    }

    protected IKernel Kernel => _kernel;

    public void Dispose() => _kernel.Dispose();

    protected static Ship Place(Template template, Vector3 position, float yaw = 0f, int team = 0)
    {
        var ship = Spawn.Instantiate(template, position, Orientation.FromYaw(yaw)).Get<Ship>()!;
        ship.TeamIndex = team;
        return ship;
    }

    /// <summary>A ship template with only the modules <paramref name="fit"/> adds.</summary>
    protected Template Hull(Action<ShipAssembly> fit, string name = "TestShip", float mass = 0.2f) => Template.Build(name, root =>
        fit(new ShipAssembly(root, Content, mass, new Vector3(2f, 1f, 5f), Grey)));

    /// <summary>
    /// The ! operators check nothing at run time, so the name must be that of an existing child
    /// node and T must fit its component.
    /// </summary>
    protected static T ModuleOf<T>(Ship ship, string name) where T : ShipModule =>
        ship.Node.FindChild(name)!.Entity.Get<T>()!;

    /// <summary>
    /// Start and update do nothing, so among these overrides only FinishGame moves the phase,
    /// directly or through OnGameEnded.
    /// </summary>
    protected sealed class TestBattle : BattleController
    {
        public override float MatchDuration { get; set; }

        public override float PlayTime { get; set; }

        public void Enter(Phase phase) => GamePhase = phase;

        public void CountMobs(int mobs) => _mobTotal = _mobLeft = mobs;

        public override Task StartSequence() => Task.CompletedTask;

        public override void Update()
        {
        }

        public override void FinishGame(bool cancelled) => GamePhase = Phase.Final;

        public int NextShipsSpawned { get; private set; }

        public void MakeProtagonist(Ship? ship) => _protagonistShip = ship;

        public override void SpawnNextPlayerShip() => NextShipsSpawned++;

        public override void OnGameEnded(int winnerIndex, GameEndReason reason) => FinishGame(false);

        public override void ExitGame()
        {
        }
    }
}
