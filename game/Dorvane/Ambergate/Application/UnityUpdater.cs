using Engine;

namespace Dorvane.Ambergate.Application;

/// <summary>
/// Hands the engine's frames, pauses and quit to the start-up's long-lived objects; it survives scene loads.
/// A handler that throws ends that pass; the next callback starts again from the first handler.
/// </summary>
public sealed class UnityUpdater : Component
{
    public const string ObjectName = "UnityUpdater";

    private readonly List<IUpdateHandler> _updates = new();
    private readonly List<IOnPauseHandler> _onPauses = new();
    private readonly List<IOnQuitHandler> _onQuit = new();

    /// <summary>A kept object holding every item in the lists of the handler kinds it implements (several, or none).</summary>
    public static UnityUpdater Create(object[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var entity = new Entity(ObjectName);
        var updater = entity.Add<UnityUpdater>();
        entity.KeepAcrossScenes();
        foreach (var item in items)
        {
            if (item is IUpdateHandler update)
                updater.Add(update);
            if (item is IOnPauseHandler pause)
                updater.Add(pause);
            if (item is IOnQuitHandler quit)
                updater.Add(quit);
        }
        return updater;
    }

    public IReadOnlyList<IUpdateHandler> Updates => _updates;

    public IReadOnlyList<IOnPauseHandler> OnPauses => _onPauses;

    public IReadOnlyList<IOnQuitHandler> OnQuits => _onQuit;

    public void Add(IUpdateHandler handler) => _updates.Add(handler);

    public void Add(IOnPauseHandler handler) => _onPauses.Add(handler);

    public void Add(IOnQuitHandler handler) => _onQuit.Add(handler);

    protected override void OnEnable()
    {
        App.Paused += ForwardPause;
        App.Quitting += ForwardQuit;
    }

    protected override void OnDisable()
    {
        App.Paused -= ForwardPause;
        App.Quitting -= ForwardQuit;
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < _updates.Count; i++)
            _updates[i].Update(Clock.Delta);
    }

    private void ForwardPause(bool pauseStatus)
    {
        for (var i = 0; i < _onPauses.Count; i++)
            _onPauses[i].OnPause(pauseStatus);
    }

    private void ForwardQuit()
    {
        for (var i = 0; i < _onQuit.Count; i++)
            _onQuit[i].OnQuit();
    }
}
