using Dorvane.Ambergate.Application;
using Engine;

namespace Velmora.Content;

/// <summary>
/// The start-up scene: the entrance, which composes the application and later loads the battle, and the loading
/// screen. While the entrance waits, once the loading screen is on show, the battle's templates are prepared and the
/// game's code is compiled a slice a frame.
/// </summary>
public static class BootSceneBuilder
{
    public const string SceneName = "Boot";
    public const int BuildIndex = 0;

    /// <summary>The scene, running <paramref name="prepareBattle"/> in its second frame.</summary>
    public static SceneDef Create(Action prepareBattle)
    {
        ArgumentNullException.ThrowIfNull(prepareBattle);
        return new SceneDef(SceneName, BuildIndex, _ =>
        {
            new Entity("ApplicationEntrance").Add<ApplicationEntrance>();
            LoadingScreen.Build(liftsInBattle: false);
            new Entity("Preparation").Add<StartUpWork>().Work = prepareBattle;
            new Entity("CodeWarmup").Add<CodeWarmup>().Roots = [typeof(BootSceneBuilder).Assembly];
        });
    }
}
