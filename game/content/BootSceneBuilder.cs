using Dorvane.Ambergate.Application;
using Engine;

namespace Velmora.Content;

/// <summary>The start-up scene: only the entrance, which composes the application and later loads the battle.</summary>
public static class BootSceneBuilder
{
    public const string SceneName = "Boot";
    public const int BuildIndex = 0;

    public static SceneDef Definition { get; } = new(SceneName, BuildIndex, Build);

    private static void Build(Scene scene) => new Entity("ApplicationEntrance").Add<ApplicationEntrance>();
}
