using System.Globalization;
using Engine;
using Kellgard;
using Orn.Common.Extensions;
using ReactiveBindings;
using Velmora.Services;

namespace Velmora.Popups;

/// <summary>
/// The component on the root of every popup template. The popup service creates an instance and shows it with
/// the request's parameters; hiding it runs the request's close action and destroys the instance.
/// A popup destroyed without being hidden (its scene unloads) still lets go of its subscriptions; authored before
/// its view model on the root, it does so before the view model's table is cleared.
/// </summary>
public abstract class AbstractPopup : Component
{
    private readonly DisposableCollection _lifetime = new();
    private Action? _onCloseAction;
    private bool _isHidden;

    /// <summary>Holds the popup's subscriptions until it is hidden or destroyed.</summary>
    public ILifetime Lifetime => _lifetime;

    /// <summary>The kernel of the popup service that showed the popup.</summary>
    public IKernel? Kernel { get; private set; }

    public IReadOnlyDictionary<string, object>? Parameters { get; private set; }

    public Task Show(IReadOnlyDictionary<string, object>? parameters, Action? onCloseAction, IKernel kernel, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(kernel);
        Parameters = parameters;
        _onCloseAction = onCloseAction;
        Kernel = kernel;
        OnShown();
        return OnShownAsync(token);
    }

    /// <summary>Asks the popup service to close this popup.</summary>
    public void Close() => RequireKernel().Locate<PopupService>().Close(this, CancellationToken.None);

    /// <summary>Runs the close action, releases the subscriptions and destroys the popup; only the first time.</summary>
    public void Hide()
    {
        // A second hide would run the close action again (an exit of the match twice).
        if (_isHidden)
            return;
        _isHidden = true;
        // A failing close action is logged; the popup still goes, or it would stay on screen for good.
        _onCloseAction.InvokeSafe();
        _lifetime.Release();
        OnHidden();
        Spawn.Destroy(Entity);
    }

    protected virtual Task OnShownAsync(CancellationToken token) => Task.CompletedTask;

    protected virtual void OnHidden()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected override void OnDestroy() => _lifetime.Release();

    protected IKernel RequireKernel() =>
        Kernel ?? throw new InvalidOperationException($"Popup '{Entity.Name}' has not been shown by a popup service.");

    protected IViewModel RequireViewModel(ViewModel? viewModel) =>
        viewModel ?? throw new InvalidOperationException($"Popup '{Entity.Name}' has no view model.");

    /// <summary>The request's parameter converted to an integer; false when the request does not hold it.</summary>
    /// <exception cref="FormatException">The parameter's value is no integer.</exception>
    protected bool TryGetInteger(string key, out int value)
    {
        value = 0;
        if (Parameters is null || !Parameters.TryGetValue(key, out var raw))
            return false;
        try
        {
            value = Convert.ToInt32(raw, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or InvalidCastException or OverflowException)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"Parameter \"{key}\" of popup '{Entity.Name}' is not an integer: {raw} ({raw?.GetType().Name ?? "null"})."), exception);
        }
    }

    /// <summary>The request's parameter as text (invariant culture); false when the request does not hold it.</summary>
    protected bool TryGetText(string key, out string text)
    {
        text = "";
        if (Parameters is null || !Parameters.TryGetValue(key, out var raw))
            return false;
        text = Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
        return true;
    }
}
