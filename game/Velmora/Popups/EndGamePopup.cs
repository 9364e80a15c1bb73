using Orn.AssetValidation;
using ReactiveBindings;
using ReactiveBindings.Extensions;

namespace Velmora.Popups;

/// <summary>Reports the result of the match and why it ended.</summary>
public sealed class EndGamePopup : AbstractPopup
{
    [ExpectNotNull] public ViewModel? ViewModel;

    private int _gameResult;

    protected override void OnShown()
    {
        var viewModel = RequireViewModel(ViewModel);
        // Without parameters the authored values stay; the popup can still be closed.
        if (Parameters is not null)
        {
            if (TryGetInteger(Properties.Result, out var result))
                _gameResult = result;
            if (TryGetInteger(Properties.EndGameReason, out var reason))
                viewModel.GetInteger(Properties.EndGameReason)!.Value = reason;
            viewModel.GetInteger(Properties.Result)!.Value = _gameResult;
        }

        Lifetime.Retain(viewModel.GetEvent(Properties.OnClose), Close);
    }

    /// <summary>The view model's property names; the request's parameters use the same keys.</summary>
    public static class Properties
    {
        /// <summary>Integer: 1 a win, -1 a loss, 0 no winner.</summary>
        public const string Result = "game-result";

        public const string OnClose = "on-close";

        /// <summary>Integer: a <see cref="GameEndReason"/>.</summary>
        public const string EndGameReason = "end-game-reason";
    }
}
