using Engine;

namespace Dorvane.Ambergate.Application;

/// <summary>The start-up scene's entrance: the application settings, then the composition root.</summary>
public sealed class ApplicationEntrance : Component
{
    protected override void OnCreate()
    {
        App.RunInBackground = true;
        App.TargetFrameRate = 30;
        App.VSyncCount = 0;
        // The screen never sleeps during a match.
        App.SleepTimeout = -1;
        _ = new CompositionRoot();
    }
}
