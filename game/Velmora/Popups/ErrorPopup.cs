using Orn.AssetValidation;
using ReactiveBindings;
using ReactiveBindings.Extensions;

namespace Velmora.Popups;

/// <summary>Shows an error text until the player closes it.</summary>
public sealed class ErrorPopup : AbstractPopup
{
    [ExpectNotNull] public ViewModel? ViewModel;

    protected override void OnShown()
    {
        var viewModel = RequireViewModel(ViewModel);
        if (TryGetText(Properties.ErrorMessage, out var message))
            viewModel.GetString(Properties.ErrorMessage)!.Value = message;
        Lifetime.Retain(viewModel.GetEvent(Properties.OnClose), Close);
    }

    /// <summary>The view model's property names; the request's parameters use the same keys.</summary>
    public static class Properties
    {
        public const string ErrorMessage = "error-message";

        public const string OnClose = "on-close";
    }
}
