using Engine;
using Kellgard;
using Velmora.Definitions;
using Velmora.Gameplay;
using Velmora.Popups;
using Velmora.Services;

namespace Velmora.Controllers;

/// <summary>
/// The match of the battle scene: a short countdown, then bots and mobs, then the player's ship. Only a win, the
/// clock or a quit ends it; a ship's death never does.
/// </summary>
public partial class BattleController
{
    private const int CountdownMilliseconds = 10;
    private const int RespawnMilliseconds = 100;
    private const float ConstantMatchDuration = 9999f;

    /// <summary>Spawn points: the first is the player's, the others the bots'.</summary>
    public Node[] Respawns = [];

    /// <summary>The player's ship models, cycled by <see cref="SpawnNextPlayerShip"/>.</summary>
    public Template[] ProtagonistShips = [];

    /// <summary>Bot ship models, drawn at random for each bot spawn point.</summary>
    public Template[] BotShips = [];

    /// <summary>Parent of the mob spawners; without it no mob spawns.</summary>
    public Node? MobRespawnsRoot;

    private int _protagonistShipIndex;
    private int _gameResult;
    private bool _respawnPending;
    private bool _exited;

    // Ends the match's waits when the scene's storeys go, so that a match never spawns into the scene after it.
    private CancellationTokenSource? _mounted;

    /// <summary>The last result: 1 a win, -1 a loss, 0 no winner.</summary>
    public int GameResult => _gameResult;

    public override float MatchDuration
    {
        get => ConstantMatchDuration;
        set { }
    }

    public override float PlayTime
    {
        get => 0f;
        set { }
    }

    protected override Task Mount(CancellationToken token)
    {
        App.TargetFrameRate = 60;
        GamePhase = Phase.Preparation;
        _mounted = new CancellationTokenSource();
        return Task.CompletedTask;
    }

    protected override void Unmount()
    {
        _mounted?.Cancel();
        _mounted?.Dispose();
        _mounted = null;
    }

    public override async Task StartSequence()
    {
        var token = MatchToken;
        RespawnPlayerShip(token).Forget();
        StartCountdown();
        await Frames.Delay(CountdownMilliseconds, token);
        SpawnBots();
        SpawnMobs();
        StartBattle();
    }

    public override void Update()
    {
        if (GamePhase != Phase.Play)
            return;
        PlayTime += Clock.Delta;
        if (PlayTime >= MatchDuration)
            OnGameEnded(-1, GameEndReason.MatchTimeFinish);
    }

    /// <summary>Replaces the player's ship by the next model where it is; ignored without a ship or while one is coming.</summary>
    public virtual void SpawnNextPlayerShip()
    {
        // A second respawn within the wait of the first would make two player ships.
        if (!EngineObject.Alive(_protagonistShip) || _respawnPending)
            return;
        _protagonistShipIndex = (int)Repeat(_protagonistShipIndex + 1, ProtagonistShips.Length);
        RespawnPlayerShip(MatchToken).Forget();
    }

    public void StartCountdown() => GamePhase = Phase.Countdown;

    public void StartBattle() => GamePhase = Phase.Play;

    public override void FinishGame(bool cancelled) => GamePhase = Phase.Final;

    /// <summary>Records the result for <paramref name="winnerIndex"/> (-1: no winner), finishes the match and shows the end-game popup.</summary>
    public virtual void OnGameEnded(int winnerIndex, GameEndReason reason)
    {
        _gameResult = winnerIndex < 0 ? 0 : winnerIndex == MyTeamIndex ? 1 : -1;
        FinishGame(false);
        var parameters = new Dictionary<string, object>
        {
            [EndGamePopup.Properties.Result] = _gameResult,
            [EndGamePopup.Properties.EndGameReason] = (int)reason,
        };
        var kernel = Kernel ?? throw new InvalidOperationException("The battle controller is not mounted on a kernel.");
        kernel.Locate<PopupService>().Show(new PopupService.PopupData(PopupDefinition.GameEnded, parameters, ExitGame), CancellationToken.None);
    }

    /// <summary>Cancels and releases the exit token; a later call finds it released and does nothing.</summary>
    public override void ExitGame()
    {
        if (_exited)
            return;
        _exited = true;
        ExitCancellationToken.Cancel();
        ExitCancellationToken.Dispose();
    }

    private CancellationToken MatchToken => _mounted?.Token ?? throw new InvalidOperationException("The battle controller is not mounted on a kernel.");

    private async Task RespawnPlayerShip(CancellationToken token)
    {
        var point = Respawns[0];
        var position = point.Position;
        var rotation = point.Rotation;
        Ship.Options? kept = null;
        if (EngineObject.Alive(_protagonistShip))
        {
            var old = _protagonistShip!;
            position = old.Node.Position with { Y = 0f };
            rotation = old.Node.Rotation;
            kept = old.ShipOptions;
            Spawn.Destroy(old.Entity);
        }

        _respawnPending = true;
        try
        {
            await Frames.Delay(RespawnMilliseconds, token);
        }
        finally
        {
            _respawnPending = false;
        }

        var entity = Spawn.Instantiate(ProtagonistShips[_protagonistShipIndex], position, rotation);
        entity.Add<PlayerControl>();
        var ship = RequireShip(entity);
        ship.TeamIndex = MyTeamIndex;
        ship.IsProtagonist = true;
        if (kept is not null)
            ship.ShipOptions = kept;
        _protagonistShip = ship;
    }

    private void SpawnBots()
    {
        for (var i = 1; i < Respawns.Length; i++)
        {
            var point = Respawns[i];
            var template = BotShips[GameRandom.Range(0, BotShips.Length)];
            var entity = Spawn.Instantiate(template, point.Position, point.Rotation);
            entity.Add<BotControl>();
            RequireShip(entity).TeamIndex = 1 - MyTeamIndex;
        }
    }

    private void SpawnMobs()
    {
        if (MobRespawnsRoot is null)
            return;
        var spawners = new List<MobRespawn>();
        MobRespawnsRoot.Entity.GetInChildren(spawners);
        foreach (var spawner in spawners)
            _mobTotal += spawner.RespawnMobs();
        _mobLeft = _mobTotal;
    }

    private static Ship RequireShip(Entity entity) =>
        entity.Get<Ship>() ?? throw new InvalidOperationException($"The ship template \"{entity.Name}\" has no ship on its root.");

    // The index wraps as a floating-point repeat, then truncates.
    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
