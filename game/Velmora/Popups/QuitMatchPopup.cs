using Kellgard;
using Orn.AssetValidation;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Controllers;

namespace Velmora.Popups;

/// <summary>Asks before quitting the match: continue closes the popup, quit ends the match and leaves it open.</summary>
public sealed class QuitMatchPopup : AbstractPopup
{
    [ExpectNotNull] public ViewModel? ViewModel;

    /// <summary>Finishes the match as cancelled and leaves it.</summary>
    public void QuitMatch()
    {
        var game = RequireKernel().Locate<GameController>();
        game.FinishGame(true);
        game.ExitGame();
    }

    protected override void OnShown()
    {
        var viewModel = RequireViewModel(ViewModel);
        Lifetime.Retain(viewModel.GetEvent(Properties.OnContinue), Close);
        Lifetime.Retain(viewModel.GetEvent(Properties.OnQuit), QuitMatch);
    }

    public static class Properties
    {
        public const string OnContinue = "on-continue";

        public const string OnQuit = "on-quit";
    }
}
