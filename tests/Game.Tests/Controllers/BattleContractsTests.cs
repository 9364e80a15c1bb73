/*
 * Pins down what other battle code relies on: the phase numbers, tags and team indices, the
 * controller's defaults and mob counting, and the life of the static BattleBootstrap locator. The
 * locator goes through ordered steps: a bootstrap claims a kernel, which makes its storeys
 * findable, and only MarkReady then makes IsReady true. Destroying the bootstrap, directly or by a
 * scene switch, ends that readiness. TestBattleController supplies the smallest concrete
 * controller for these checks.
 */
using Engine;
using Kellgard;
using Velmora.Bootstraps;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.Popups;

namespace Game.Tests.Controllers;

public class BattleContractsTests : GameTest
{
    [Fact]
    public void The_contract_fixes_its_phases_tag_and_mob_team()
    {
        // Both numbers and names are compared as whole lists, so adding, renaming or reordering a
        // phase fails here.
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<GameController.Phase>().Select(p => (int)p));
        Assert.Equal(["Preparation", "Countdown", "Play", "Pause", "Final"], Enum.GetNames<GameController.Phase>());
        Assert.Equal("Ship", GameController.ShipTag);
        Assert.Equal(10, GameController.MobTeamIndex);
        Assert.Equal(0, GameController.MyTeamIndex);
    }

    [Fact]
    public void A_new_battle_controller_has_the_tuning_defaults_and_nothing_counted()
    {
        var controller = new TestBattleController();

        Assert.Equal(0.3f, controller.ShipCriticalHealthAmount);
        Assert.Equal(50f, controller.CollisionDamage);
        Assert.Equal(10f, controller.CollisionDamageRadius);
        Assert.Equal(10f, controller.CollisionMaxForce);
        Assert.Null(controller.GetProtagonistShip());
        Assert.Equal(0, controller.TotalMobs);
        Assert.Equal(0, controller.MobsLeft);
        Assert.Equal(GameController.Phase.Preparation, controller.GamePhase);
        Assert.False(controller.ExitCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void Only_a_mob_death_lowers_the_mobs_left()
    {
        var controller = new TestBattleController();
        controller.Spawned(mobs: 3);
        // The entity names are only labels: the IsMob flag decides whether a death counts.
        var mob = new Entity("Mob").Add<Ship>();
        mob.IsMob = true;
        var bot = new Entity("Bot").Add<Ship>();

        controller.ReportShipDeath(bot);
        Assert.Equal(3, controller.MobsLeft);

        controller.ReportShipDeath(mob);
        Assert.Equal(2, controller.MobsLeft);
        // The total stays at 3, as only the number left goes down with a death.
        Assert.Equal(3, controller.TotalMobs);
    }

    [Fact]
    public void Before_any_bootstrap_the_locator_is_not_ready_and_cannot_locate()
    {
        Assert.False(BattleBootstrap.IsReady);
        Assert.Throws<InvalidOperationException>(() => BattleBootstrap.Locate<TestBattleController>());
        // Without a claimed kernel even TryLocate throws; it returns false only for a missing type
        // once a kernel is claimed.
        Assert.Throws<InvalidOperationException>(() => BattleBootstrap.TryLocate<TestBattleController>(out _));
    }

    [Fact]
    public async Task The_locator_finds_storeys_from_the_bottom_once_claimed_and_is_ready_once_marked()
    {
        FrameSyncContext.Install();
        using var kernel = new Kernel();
        IKernel k = kernel;
        var lower = new TestBattleController();
        var upper = new TestBattleController();
        // The order of the pushes matters: the first storey is the bottom one, and the search
        // below must return it and not the later one.
        await k.Push(lower, CancellationToken.None);
        await k.Push(upper, CancellationToken.None);
        var bootstrap = StandInBootstrap.Create();

        bootstrap.Claim(k);

        // Claiming opens the kernel to look-ups but does not make the locator ready.
        Assert.False(BattleBootstrap.IsReady);
        // Both storeys match by base type, here and for GameController below, so the result shows
        // the search order and not just the type test.
        Assert.Same(lower, BattleBootstrap.Locate<BattleController>());
        Assert.True(BattleBootstrap.TryLocate<GameController>(out var found));
        Assert.Same(lower, found);
        Assert.False(BattleBootstrap.TryLocate<Ship>(out var none));
        Assert.Null(none);
        Assert.Equal($"Storey of type {typeof(Ship).FullName} not found",
            Assert.Throws<InvalidOperationException>(() => BattleBootstrap.Locate<Ship>()).Message);

        bootstrap.MarkReady();

        Assert.True(BattleBootstrap.IsReady);
    }

    [Fact]
    public void The_locator_is_not_ready_once_its_bootstrap_is_destroyed_and_follows_the_next_one()
    {
        using var first = new Kernel();
        using var second = new Kernel();
        var old = StandInBootstrap.Create();
        old.Claim(first);
        old.MarkReady();

        Spawn.Destroy(old.Entity);
        // The tick lets the destruction run its course before readiness is read.
        Tick();

        Assert.False(BattleBootstrap.IsReady);

        var next = StandInBootstrap.Create();
        next.Claim(second);
        // Readiness does not pass from the old bootstrap to the new one; a claim alone leaves it
        // false.
        Assert.False(BattleBootstrap.IsReady);
        next.MarkReady();
        Assert.True(BattleBootstrap.IsReady);
    }

    [Fact]
    public void A_scene_switch_leaves_the_locator_not_ready()
    {
        using var kernel = new Kernel();
        Scenes.Register(new SceneDef("PvE Arena", 1, _ => { }));
        Scenes.Register(new SceneDef("Other", 2, _ => { }));
        Scenes.Load(1);
        // The first scene has to be current before the bootstrap is created, so that the bootstrap
        // belongs to it and goes down with it on the next switch.
        Tick();
        var bootstrap = StandInBootstrap.Create();
        bootstrap.Claim(kernel);
        bootstrap.MarkReady();

        Scenes.Load(2);
        Tick();

        Assert.True(bootstrap.IsDestroyed);
        Assert.False(BattleBootstrap.IsReady);
    }

    /// <summary>
    /// Does nothing on its own: the overrides are empty or only store a value, so the tests see the
    /// behaviour of the base controller.
    /// </summary>
    private sealed class TestBattleController : BattleController
    {
        public override float MatchDuration { get; set; }

        public override float PlayTime { get; set; }

        /// <summary>
        /// Sets the total and the number left together, as if a wave had just appeared, without
        /// creating any ships.
        /// </summary>
        public void Spawned(int mobs) => _mobTotal = _mobLeft = mobs;

        public override Task StartSequence() => Task.CompletedTask;

        public override void Update()
        {
        }

        public override void FinishGame(bool cancelled) => GamePhase = Phase.Final;

        public override void SpawnNextPlayerShip()
        {
        }

        /// <summary>
        /// Winner and reason are ignored; each ending goes to FinishGame and so to the Final phase.
        /// </summary>
        public override void OnGameEnded(int winnerIndex, GameEndReason reason) => FinishGame(false);

        public override void ExitGame()
        {
        }
    }
}
