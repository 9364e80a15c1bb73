/*
 * Holds the Android store presets; AppsFlyerConfig.Initialize takes the out-of-store name from the
 * selected one.
 */
using System.Text.Json.Serialization;
using Orn.IntegrationsManager.Core;

namespace Orn.IntegrationsManager.AppsFlyer;

[PathToPresetConfig(Path)]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AppsflyerAndroidStoreConfig : BasePresetsConfig<AppsFlyerAndroidStorePreset>
{
    /// <summary>
    /// Warm-up declares this asset only while the path starts with "Config/".
    /// </summary>
    public const string Path = "Config/AppsFlyerAndroidStoreConfig";
}
