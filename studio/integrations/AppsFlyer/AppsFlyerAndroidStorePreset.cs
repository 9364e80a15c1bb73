using System.Text.Json.Serialization;
using Orn.IntegrationsManager.Core;

namespace Orn.IntegrationsManager.AppsFlyer;

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AppsFlyerAndroidStorePreset : PresetData
{
    /// <summary>The name of an Android store other than the platform's main store; empty for the main store.</summary>
    [JsonRequired]
    public string? AndroidThirdPartyStoreName;
}
