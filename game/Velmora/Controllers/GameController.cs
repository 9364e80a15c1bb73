using Engine;
using Kellgard;
using Velmora.Gameplay;

namespace Velmora.Controllers;

/// <summary>The storey that runs one match: its phase, the local team and the match's operations.</summary>
public abstract class GameController : Storey
{
    /// <summary>The engine tag that ship objects carry.</summary>
    public const string ShipTag = "Ship";

    /// <summary>The team of mob ships.</summary>
    public const int MobTeamIndex = 10;

    public enum Phase
    {
        Preparation = 0,
        Countdown = 1,
        Play = 2,

        /// <summary>Known to the contract; no transition of the battle enters it.</summary>
        Pause = 3,
        Final = 4,
    }

    /// <summary>The local player's team; 0 once a match starts, and kept across scene loads.</summary>
    public static int MyTeamIndex { get; protected set; }

    public Phase GamePhase { get; protected set; }

    /// <summary>Cancelled and released when the match is left.</summary>
    public CancellationTokenSource ExitCancellationToken { get; } = new();

    public abstract float MatchDuration { get; set; }

    public abstract float PlayTime { get; set; }

    /// <summary>Starts the match as the player's team and runs its start sequence on the frame loop.</summary>
    public void Start()
    {
        MyTeamIndex = 0;
        StartSequence().Forget();
    }

    public abstract Task StartSequence();

    /// <summary>The per-frame tick of the match.</summary>
    public abstract void Update();

    /// <summary>The player's current ship; none before the first spawn.</summary>
    public abstract Ship? GetProtagonistShip();

    public abstract void FinishGame(bool cancelled);

    public abstract void ExitGame();
}
