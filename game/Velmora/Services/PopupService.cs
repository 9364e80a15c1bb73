using Engine;
using Kellgard;
using Velmora.Definitions;
using Velmora.Popups;

namespace Velmora.Services;

/// <summary>
/// Shows one popup at a time: a request loads its template through the <see cref="ResourceService"/> and creates
/// it under <see cref="parent"/>; requests that arrive while a popup loads or shows wait in arrival order.
/// </summary>
[Serializable]
public sealed class PopupService : SyncStorey
{
    /// <summary>The resource path of each popup's template.</summary>
    public PopupMapAsset? popups;

    /// <summary>Where popup instances are created; the active scene's root without one.</summary>
    public Node? parent;

    private readonly Queue<PopupData> _queue = new();
    private (PopupDefinition Definition, AbstractPopup? Popup) _current;
    private Task<AbstractPopup?>? _task;

    /// <summary>True from the start of a template load until the popup shown is closed.</summary>
    public bool HasActivePopup => _current.Definition != PopupDefinition.Undefined;

    private bool IsBusy => EngineObject.Alive(_current.Popup) || _task is { IsCompleted: false };

    public void Show(PopupDefinition definition, CancellationToken token) => Show(new PopupData(definition), token);

    /// <summary>Shows the popup of the request, or queues the request behind the popup loading or showing.</summary>
    public void Show(PopupData data, CancellationToken token)
    {
        _queue.Enqueue(data);
        ShowNext(token);
    }

    /// <summary>Hides the popup; when it is the one shown, the oldest queued request is shown next.</summary>
    public void Close(AbstractPopup? popup, CancellationToken token)
    {
        // No popup is never the current one, and there is nothing to hide.
        if (popup is null)
            return;
        if (!ReferenceEquals(_current.Popup, popup))
        {
            popup.Hide();
            return;
        }

        popup.Hide();
        _current = default;
        ShowNext(token);
    }

    private async Task ShowAsync(PopupData data, CancellationToken token)
    {
        if (popups is null || !popups.TryGetValue(data.Definition, out var path))
            return;

        var kernel = Kernel ?? throw new InvalidOperationException("The popup service is not mounted on a kernel.");
        var resources = kernel.Locate<ResourceService>();
        _current = (data.Definition, null);
        var template = await LoadTemplate(resources, data.Definition, path, token);
        // Unmounted meanwhile (the scene went): its parent is gone with the scene, and nobody would close the popup.
        if (!kernel.Storeys.Contains(this))
        {
            _current = default;
            return;
        }

        if (template is null)
        {
            _current = default;
            if (!token.IsCancellationRequested)
                ShowNext(token);
            return;
        }

        var popup = Spawn.Instantiate(template, parent);
        _current = (data.Definition, popup);
        await popup.Show(data.Params, data.OnCloseAction, kernel, token);
    }

    /// <summary>The popup on the template's root; null, with the reason logged, when there is none.</summary>
    private async Task<AbstractPopup?> LoadTemplate(ResourceService resources, PopupDefinition definition, string path, CancellationToken token)
    {
        try
        {
            _task = resources.Load<AbstractPopup>(path, token);
            var template = await _task;
            if (template is null)
                EngineLog.Error($"Popup {definition}: the resource \"{path}\" is not a popup template.");
            return template;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception exception)
        {
            EngineLog.Exception(new InvalidOperationException($"Popup {definition}: its template \"{path}\" could not be loaded: {exception.Message}", exception));
            return null;
        }
        finally
        {
            _task = null;
        }
    }

    // A request that shows nothing (unknown, or its template failed) hands over to the next at once, so that no
    // request waits behind it for a popup that will never be closed.
    private void ShowNext(CancellationToken token)
    {
        while (!IsBusy && _queue.TryDequeue(out var next))
            ShowAsync(next, token).Forget();
    }

    /// <summary>A popup request: what to show, its parameters and what to do when it is closed.</summary>
    public readonly record struct PopupData(
        PopupDefinition Definition,
        IReadOnlyDictionary<string, object>? Params = null,
        Action? OnCloseAction = null);
}
