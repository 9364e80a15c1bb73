/*
 * Exercises ConfigsLoader along its two routes to a config: Load reads the asset at the config
 * type's own path on first demand, while the warm-up, registered before Boot.Start, caches the
 * configs found under Config ahead of the first scene. Tests prepare the asset folder first, then
 * load or boot, and finally compare returned instances, preset ids and logged messages. The two
 * routes fail differently: an on-demand load throws to its caller, whereas a failed warm-up leaves
 * Boot.Start returning normally with one logged exception. Changes to a loaded config are seen by
 * later GetPreset calls because both share the cached instance.
 */
using Engine;
using Integrations.Facebook.Runtime;
using Integrations.Nerida.Runtime;
using Orn.IntegrationsManager.AppsFlyer;
using Orn.IntegrationsManager.Core;

namespace Orn.IntegrationsManager.Tests;

public sealed class ConfigsLoaderTests : IntegrationsTest
{
    [Fact]
    public void Warm_up_loads_every_config_under_Config_before_the_first_scene_and_hands_out_the_selected_presets()
    {
        // Filled inside the scene callback and compared after Boot.Start returns, so the order of
        // the Add calls must match the expected array.
        var seenInFirstScene = new List<string?>();
        ConfigsLoader.RegisterWarmup();
        Scenes.Register(new SceneDef("Boot", 0, _ =>
        {
            // Every config must already be cached: no file can be found from here on.
            HideAssetFiles();
            var loader = ConfigsLoader.Instance;
            seenInFirstScene.Add(loader.GetPreset<AppsFlyerPreset, AppsFlyerConfig>()?.DevKey);
            seenInFirstScene.Add(loader.GetPreset<AppsFlyerAndroidStorePreset, AppsflyerAndroidStoreConfig>()?.PresetId);
            seenInFirstScene.Add(loader.GetPreset<FacebookPresetData, FacebookConfig>()?.PlacementId);
            seenInFirstScene.Add(loader.GetPreset<NeridaPreset, NeridaConfig>()?.HalcyraAppId);
            // An explicit id overrides the selected one, which is why this value ends in
            // PRODUCTION while the selected Nerida preset above yields a DEVELOPMENT value.
            seenInFirstScene.Add(loader.GetPreset<NeridaPreset, NeridaConfig>("production")?.VesperineId);
        }));

        Boot.Start(0);

        // Checked first because a warm-up failure is only logged; without this it would surface as
        // puzzling nulls in the list.
        Assert.Empty(Messages(LogKind.Exception));
        Assert.Equal(
            new[]
            {
                "PLACEHOLDER-ATTRIBUTION-DEV-KEY-DEVELOPMENT",
                "main-store",
                "PLACEHOLDER-PLACEMENT-ID-DEVELOPMENT",
                "PLACEHOLDER-PUBLISHER-APP-ID-DEVELOPMENT",
                "PLACEHOLDER-TRACKER-ID-PRODUCTION",
            },
            seenInFirstScene);
    }

    [Fact]
    public void The_game_assets_hold_placeholders_only()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(GameAssetRoot, "Config"), "*.json"))
        {
            // Only the field names listed in the filter are checked, so a new credential field has
            // to be added there to be covered. A JSON null in one of them fails too, since
            // GetString then gives null.
            var values = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("Configs").EnumerateArray()
                .SelectMany(preset => preset.EnumerateObject())
                .Where(field => field.Name is "DevKey" or "HalcyraAppId" or "HalcyrasAppSecret" or "VesperineId" or "PlacementId")
                .Select(field => field.Value.GetString());
            Assert.All(values, value => Assert.StartsWith("PLACEHOLDER-", value));
        }
    }

    [Fact]
    public void Without_the_warm_up_the_first_load_reads_the_path_and_later_loads_use_the_cache()
    {
        var first = ConfigsLoader.Instance.Load<NeridaConfig>();
        // With the files hidden, the second Load can succeed only from the cache, and Assert.Same
        // shows it is the very same instance.
        HideAssetFiles();

        Assert.Same(first, ConfigsLoader.Instance.Load<NeridaConfig>());
        Assert.Equal("development", first.SelectedPresetId);
    }

    [Fact]
    public void Dispose_empties_the_cache_and_the_shared_loader_stays()
    {
        // A config found by the warm-up at another path is only reachable through the cache.
        RemoveAsset(NeridaConfig.Path);
        var warmed = DataAsset.Create<NeridaConfig>();
        // This path differs from NeridaConfig.Path, whose file was just deleted, so loading by
        // path could not find the config.
        Assets.Add("Config/Publisher/Nerida", warmed);
        ConfigsLoader.RegisterWarmup();
        Scenes.Register(new SceneDef("Boot", 0, _ => { }));
        Boot.Start(0);
        var loader = ConfigsLoader.Instance;
        Assert.Same(warmed, loader.Load<NeridaConfig>());

        // Once the cache is empty, Load falls back to the deleted file and throws, although
        // Instance still returns the same loader.
        loader.Dispose();

        Assert.Same(loader, ConfigsLoader.Instance);
        Assert.Throws<Exception>(() => loader.Load<NeridaConfig>());
    }

    [Fact]
    public void A_config_without_an_asset_fails_with_the_loaders_message_and_logs_it()
    {
        RemoveAsset(NeridaConfig.Path);

        // Assert.Throws accepts the exact type only: the caller gets a plain Exception, with the
        // KeyNotFoundException kept as its inner one.
        var error = Assert.Throws<Exception>(() => ConfigsLoader.Instance.Load<NeridaConfig>());

        Assert.Equal("[ConfigsLoader]. Can't load config Integrations.Nerida.Runtime.NeridaConfig", error.Message);
        Assert.Equal(new[] { error.Message }, Messages(LogKind.Error));
        Assert.IsType<KeyNotFoundException>(error.InnerException);
    }

    /// <summary>
    /// Rows hold the asset path, the broken JSON and the fragments the message must contain. They
    /// cover cut-off JSON, a missing preset field, a missing Configs list, a field name wrong only
    /// in letter case, and an unknown enum name. In the second row the preset at index 0 lacks
    /// DevKey, so the message must name both DevKey and $.Configs[0].
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenAssets => new()
    {
        { NeridaConfig.Path, "{ \"_selectedPresetId\": \"a\", \"Configs\": [ ", new[] { "Config/NeridaConfig", "line 1" } },
        {
            AppsFlyerConfig.Path,
            "{ \"_selectedPresetId\": \"a\", \"Configs\": [ { \"PresetId\": \"a\", \"iOsAppId\": \"id1\" } ] }",
            new[] { "Config/AppsFlyerConfig", "DevKey", "$.Configs[0]" }
        },
        { FacebookConfig.Path, "{ \"_selectedPresetId\": \"a\" }", new[] { "Config/FacebookConfig", "Configs" } },
        {
            AppsflyerAndroidStoreConfig.Path,
            "{ \"_selectedPresetID\": \"a\", \"Configs\": [] }",
            new[] { "Config/AppsFlyerAndroidStoreConfig", "_selectedPresetID" }
        },
        {
            NeridaConfig.Path,
            "{ \"Configs\": [ { \"PresetId\": \"a\", \"HalcyraAppId\": \"x\", \"HalcyrasAppSecret\": \"y\", \"VesperineId\": \"z\", \"_androidStore\": \"Nowhere\" } ] }",
            new[] { "Config/NeridaConfig", "_androidStore" }
        },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_malformed_asset_or_a_missing_or_misspelt_field_fails_at_load_naming_the_path_and_the_field(string path, string json, string[] named)
    {
        WriteAsset(path, json);

        // A broken asset gives InvalidDataException, which keeps it distinct from the plain
        // Exception of an absent one.
        var error = Assert.Throws<InvalidDataException>(() => LoadByPath(path));

        Assert.All(named, part => Assert.Contains(part, error.Message));
    }

    [Fact]
    public void A_malformed_asset_stops_the_warm_up_with_its_path_and_the_loader_then_loads_each_config_on_demand()
    {
        WriteAsset(AppsFlyerConfig.Path, "{ \"Configs\": [ { \"PresetId\": \"a\" } ] }");
        ConfigsLoader.RegisterWarmup();
        Scenes.Register(new SceneDef("Boot", 0, _ => { }));

        Boot.Start(0);

        var logged = Assert.Single(Messages(LogKind.Exception));
        Assert.Contains("Config/AppsFlyerConfig", logged);
        Assert.Contains("DevKey", logged);
        // The stopped warm-up does not block other configs: this one is read from its own intact
        // file.
        Assert.Equal("development", ConfigsLoader.Instance.Load<NeridaConfig>().SelectedPresetId);
    }

    [Fact]
    public void Two_assets_of_one_config_type_under_Config_fail_the_warm_up_and_install_no_loader()
    {
        var second = DataAsset.Create<FacebookConfig>();
        // The copied Config/FacebookConfig file is still present, so the warm-up meets two assets
        // of the same type.
        Assets.Add("Config/SecondFacebookConfig", second);
        ConfigsLoader.RegisterWarmup();
        Scenes.Register(new SceneDef("Boot", 0, _ => { }));

        Boot.Start(0);

        var logged = Assert.Single(Messages(LogKind.Exception));
        Assert.Contains(typeof(FacebookConfig).FullName!, logged);
        // Loading goes by path here, so it returns the config from the file and not the instance
        // added above.
        var loaded = ConfigsLoader.Instance.Load<FacebookConfig>();
        Assert.NotSame(second, loaded);
        Assert.Equal("development", loaded.SelectedPresetId);
    }

    /// <summary>
    /// Null and empty ids both mean the selected preset, which is "development" in the game's
    /// assets. An unknown id does not fall back to it.
    /// </summary>
    [Theory]
    [InlineData(null, "development")]
    [InlineData("", "development")]
    [InlineData("production", "production")]
    [InlineData("no-such-preset", null)]
    public void GetPreset_gives_the_selected_preset_without_an_id_and_none_for_an_unknown_id(string? presetId, string? expected)
    {
        var preset = ConfigsLoader.Instance.GetPreset<FacebookPresetData, FacebookConfig>(presetId);

        Assert.Equal(expected, preset?.PresetId);
    }

    [Fact]
    public void A_selected_id_that_no_preset_has_gives_no_preset()
    {
        ConfigsLoader.Instance.Load<AppsFlyerConfig>().SelectedPresetId = "gone";

        Assert.Null(ConfigsLoader.Instance.GetPreset<AppsFlyerPreset, AppsFlyerConfig>());
    }

    [Fact]
    public void Loading_a_config_never_sets_the_social_network_app_index()
    {
        // Assigning SelectedPresetId in code moves the app index, so loading must fill in the
        // stored id without that side effect.
        ConfigsLoader.Instance.Load<FacebookConfig>();

        Assert.DoesNotContain("Facebook.SelectedAppIndex", SdkOperations);
    }

    /// <summary>
    /// Load needs its type at compile time, so the path from a test row is mapped to one here. The
    /// last arm takes any other path as the store config; a row for a further config type needs an
    /// arm of its own.
    /// </summary>
    private static BasePresetsConfig LoadByPath(string path) => path switch
    {
        NeridaConfig.Path => ConfigsLoader.Instance.Load<NeridaConfig>(),
        AppsFlyerConfig.Path => ConfigsLoader.Instance.Load<AppsFlyerConfig>(),
        FacebookConfig.Path => ConfigsLoader.Instance.Load<FacebookConfig>(),
        _ => ConfigsLoader.Instance.Load<AppsflyerAndroidStoreConfig>(),
    };
}
