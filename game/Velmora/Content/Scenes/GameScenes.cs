using Context;
using Engine;
using Velmora.Definitions;
using Velmora.Services;

namespace Velmora.Content;

/// <summary>Registers the game's scenes and preloads the fixture, whose kernel outlives every battle scene.</summary>
public static class GameScenes
{
    public const string PopupMapPath = "PopupMap";

    /// <summary>Registers the start-up scene (build index 0) and the battle (1) and preloads the fixture; returns the fixture.</summary>
    public static Fixture Register()
    {
        var fixture = new Fixture { persistentStoreys = [DataAsset.Create<ResourceService>("ResourceService")] };
        var popupMap = DataAsset.Create<PopupMapAsset>(PopupMapPath);
        Assets.Add(PopupMapPath, popupMap);
        PopupTemplates.Register(popupMap);
        var arena = new ArenaSceneBuilder(fixture, popupMap);
        Scenes.Register(BootSceneBuilder.Create(() => arena.Prepare()));
        Scenes.Register(arena.Definition);
        Boot.Preload(fixture);
        return fixture;
    }
}
