using Engine;

namespace Dorvane.Ambergate.Application;

/// <summary>
/// Runs a piece of start-up work once, in its second frame: the first frame of its scene is on the screen before the
/// work holds the loop up.
/// </summary>
public sealed class StartUpWork : Component
{
    [NonSerialized] public Action? Work;

    private bool _shown;

    protected override void OnFrame()
    {
        if (!_shown)
        {
            _shown = true;
            return;
        }
        var work = Work;
        Work = null;
        Enabled = false;
        work?.Invoke();
    }
}
