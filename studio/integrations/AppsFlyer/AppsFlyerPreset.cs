using System.Text.Json.Serialization;
using Orn.IntegrationsManager.Core;

namespace Orn.IntegrationsManager.AppsFlyer;

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AppsFlyerPreset : PresetData
{
    /// <summary>The app id in the iOS store.</summary>
    [JsonRequired]
    public string? iOsAppId;

    /// <summary>The SDK developer key.</summary>
    [JsonRequired]
    public string? DevKey;
}
