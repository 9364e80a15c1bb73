using Dorvane.Ambergate.Integration;
using Engine;

namespace Dorvane.Ambergate.Application;

/// <summary>Holds the SDK wrappers, waits a moment on the start-up scene, then replaces it by the battle.</summary>
public sealed class ApplicationLoop
{
    public const int StartDelayMilliseconds = 3000;
    public const string BattleSceneName = "PvE Arena";

    private readonly INeridaWrapper _neridaWrapper;
    private readonly IFacebookWrapper _facebookWrapper;
    private readonly IAppsflyerWrapper _appsflyerWrapper;

    public ApplicationLoop(INeridaWrapper neridaWrapper, IFacebookWrapper facebookWrapper, IAppsflyerWrapper appsflyerWrapper)
    {
        _neridaWrapper = neridaWrapper;
        _facebookWrapper = facebookWrapper;
        _appsflyerWrapper = appsflyerWrapper;
        Run();
    }

    /// <summary>Starts the wait and the load on the frame loop; a failure is reported as an unobserved error.</summary>
    public void Run() => RunAsync().Forget();

    private static async Task RunAsync()
    {
        // No SDK is started here: the wrappers are only held.
        await Frames.Delay(StartDelayMilliseconds);
        await Scenes.LoadAsync(BattleSceneName, LoadMode.Single);
    }
}
