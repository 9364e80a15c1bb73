/*
 * Names why a match ended; EndGamePopup receives it as an integer.
 */
namespace Velmora.Popups;

public enum GameEndReason
{
    MatchTimeFinish = 0,
}
