/*
 * Hooks the engine's App events while the component is enabled and passes each on through a
 * private relay method to the singleton's own events.
 */
using Engine;

namespace Orn.Common.Unity;

/// <summary>Relays the application's focus, pause and quit notifications to its own listeners.</summary>
public sealed class UnityApplicationEvents : SingletonBehavior<UnityApplicationEvents>
{
    public event Action<bool>? OnApplicationFocusEvent;

    public event Action<bool>? OnApplicationPauseEvent;

    public event Action? OnApplicationQuitEvent;

    /// <summary>
    /// OnDisable must remove the same three handlers, or re-enabling would relay each notification
    /// twice.
    /// </summary>
    protected override void OnEnable()
    {
        App.FocusChanged += RelayFocus;
        App.Paused += RelayPause;
        App.Quitting += RelayQuit;
    }

    protected override void OnDisable()
    {
        App.FocusChanged -= RelayFocus;
        App.Paused -= RelayPause;
        App.Quitting -= RelayQuit;
    }

    /// <summary>
    /// Listeners run directly, in subscription order; one that throws stops those after it.
    /// </summary>
    private void RelayFocus(bool hasFocus) => OnApplicationFocusEvent?.Invoke(hasFocus);

    private void RelayPause(bool paused) => OnApplicationPauseEvent?.Invoke(paused);

    private void RelayQuit() => OnApplicationQuitEvent?.Invoke();
}
