/*
 * Covers the preset configs themselves: lookup by id, trimming for a build, the side effect of
 * selecting a Facebook preset, and the attributes on the config types. Most tests build a config
 * in memory, through StoreConfig or DataAsset.Create, so they depend on no asset file. The colour
 * test writes JSON and goes through ConfigsLoader, because it is about how stored values are read.
 * GetConfig remembers its last answer, so the order of lookups matters in several tests.
 */
using Engine;
using Engine.Visuals;
using Integrations.Facebook.Runtime;
using Integrations.Nerida.Runtime;
using Orn.IntegrationsManager.AppsFlyer;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Orn.IntegrationsManager.Tests;

public sealed class PresetConfigTests : IntegrationsTest
{
    [Fact]
    public void GetConfig_keeps_its_last_answer_and_a_null_id_before_any_request_finds_nothing()
    {
        var config = StoreConfig("a", "b");

        // Before any request there is no remembered id, and null must not count as a match for
        // that empty state.
        Assert.Null(config.GetConfig(null));
        var b = config.GetConfig("b");
        // With the list empty, "b" can come only from the remembered answer, while "a" needs a
        // search and finds nothing.
        config.Configs.Clear();

        Assert.Same(b, config.GetConfig("b"));
        Assert.Null(config.GetConfig("a"));
    }

    [Fact]
    public void AvailablePresets_lists_the_ids_in_order_with_duplicates()
    {
        Assert.Equal(new[] { "b", "a", "b" }, StoreConfig("b", "a", "b").AvailablePresets());
    }

    /// <summary>
    /// A selected id that matches no preset, such as "none", empties the list altogether. With keep
    /// set, the selection plays no part and all three presets stay.
    /// </summary>
    [Theory]
    [InlineData(false, "b", new[] { "b" })]
    [InlineData(false, "none", new string[0])]
    [InlineData(true, "b", new[] { "a", "b", "c" })]
    public void ClearPresets_keeps_only_the_selected_preset_unless_the_asset_keeps_them_all(bool keep, string selected, string[] kept)
    {
        var config = StoreConfig("a", "b", "c");
        config.SelectedPresetId = selected;
        config.KeepPresetsOnBuild = keep;
        // Makes "a" the remembered answer before the list is trimmed, so the final lookup shows
        // whether ClearPresets also drops it.
        var answeredBefore = config.GetConfig("a");

        config.ClearPresets();

        Assert.Equal(kept, config.AvailablePresets());
        var expectedLog = keep
            ? Array.Empty<string>()
            : new[] { "[AppsflyerAndroidStoreConfig]. KeepPresetsOnBuild is false. Keep preset only with id '" + selected + "'" };
        Assert.Equal(expectedLog, Messages(LogKind.Info));
        // A preset removed from the asset is not handed out from the kept answer either.
        Assert.Equal(keep ? answeredBefore : null, config.GetConfig("a"));
    }

    [Theory]
    [InlineData("second", 1)]
    [InlineData("first", 0)]
    [InlineData("missing", -1)]
    public void Selecting_a_Facebook_preset_selects_the_social_network_app_at_its_position(string selected, int appIndex)
    {
        var config = DataAsset.Create<FacebookConfig>();
        // The presets must be in place before the selection, because assigning the id looks up its
        // position: "second" is at index 1, and an absent id gives -1.
        config.Configs.AddRange(new[] { "first", "second", "third" }.Select(id => new FacebookPresetData { PresetId = id }));

        config.SelectedPresetId = selected;

        // The id is stored even when no preset has it.
        Assert.Equal(selected, config.SelectedPresetId);
        Assert.Equal(appIndex, FacebookSdkSettings.SelectedAppIndex);
    }

    [Fact]
    public void A_new_Nerida_preset_has_no_background_colour_override_and_a_stored_one_is_handed_out()
    {
        Assert.Null(new NeridaPreset().OverrideGdprBgColor);
        // The presets differ in alpha: 0.5 is a real override, while 0.999999 is only 0.000001
        // away from opaque white.
        WriteAsset(NeridaConfig.Path, """
            {
              "_selectedPresetId": "tinted",
              "_useOurGdprView": true,
              "Configs": [
                {
                  "PresetId": "tinted", "HalcyraAppId": "app", "HalcyrasAppSecret": "secret", "VesperineId": "tracker",
                  "_overrideGdprBgColor": { "R": 1, "G": 1, "B": 1, "A": 0.5 }, "_androidStore": "Amazon"
                },
                {
                  "PresetId": "nearly-white", "HalcyraAppId": "app", "HalcyrasAppSecret": "secret", "VesperineId": "tracker",
                  "_overrideGdprBgColor": { "R": 1, "G": 1, "B": 1, "A": 0.999999 }
                }
              ]
            }
            """);

        var config = ConfigsLoader.Instance.Load<NeridaConfig>();

        Assert.True(config.UseOurGdprView);
        var tinted = config.SelectedConfig()!;
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), tinted.OverrideGdprBgColor);
        Assert.Equal(NeridaAndroidStore.Amazon, tinted.AndroidStore);
        // A colour this close to white counts as no override, so the comparison behind it has to
        // allow a small tolerance.
        Assert.Null(config.GetConfig("nearly-white")!.OverrideGdprBgColor);
        // This preset leaves out _androidStore, which is allowed and reads as None.
        Assert.Equal(NeridaAndroidStore.None, config.GetConfig("nearly-white")!.AndroidStore);
    }

    [Fact]
    public void Each_config_type_names_its_path_and_defines()
    {
        (Type Type, string Path, string[] Defines)[] expected =
        [
            (typeof(AppsFlyerConfig), "Config/AppsFlyerConfig", ["APPSFLYER_ENABLED"]),
            (typeof(AppsflyerAndroidStoreConfig), "Config/AppsFlyerAndroidStoreConfig", []),
            (typeof(FacebookConfig), "Config/FacebookConfig", ["FACEBOOK_ENABLED"]),
            (typeof(NeridaConfig), "Config/NeridaConfig", ["NERIDA_SERVICE_ENABLED"]),
        ];
        foreach (var (type, path, defines) in expected)
        {
            Assert.Equal(path, ((PathToPresetConfigAttribute)Attribute.GetCustomAttribute(type, typeof(PathToPresetConfigAttribute))!).Path);
            // A type without the constraint attribute is treated like one with no defines, as the
            // empty list for the store config requires.
            var constraint = (ConfigDefinesConstraintAttribute?)Attribute.GetCustomAttribute(type, typeof(ConfigDefinesConstraintAttribute));
            Assert.Equal(defines, constraint?.Constrains ?? []);
        }
    }

    /// <summary>
    /// Keeps the ids in the given order, duplicates included, and selects nothing; a test that
    /// needs a selection sets it itself.
    /// </summary>
    private static AppsflyerAndroidStoreConfig StoreConfig(params string[] ids)
    {
        var config = DataAsset.Create<AppsflyerAndroidStoreConfig>();
        config.Configs.AddRange(ids.Select(id => new AppsFlyerAndroidStorePreset { PresetId = id, AndroidThirdPartyStoreName = id + "-store" }));
        return config;
    }
}
