using System.Text.Json.Serialization;
using Engine;
using Engine.Visuals;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Integrations.Nerida.Runtime;

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class NeridaPreset : PresetData
{
    /// <summary>The publisher service's app id.</summary>
    [JsonRequired]
    public string? HalcyraAppId;

    /// <summary>The publisher service's app secret.</summary>
    [JsonRequired]
    public string? HalcyrasAppSecret;

    /// <summary>The id of the publisher's tracker.</summary>
    [JsonRequired]
    public string? VesperineId;

    [Serialized]
    private Color _overrideGdprBgColor = NeridaConfig.DefaultGdprBgColor;

    [Serialized]
    private NeridaAndroidStore _androidStore = NeridaAndroidStore.None;

    /// <summary>A replacement server address for the SDK: scheme, host and optional path.</summary>
    public string? OverrideNeridaHost;

    /// <summary>Show the consent window only to users in the European Union.</summary>
    public bool IsOnlyForEU;

    /// <summary>The consent window's language; empty for the SDK's default, English.</summary>
    public string? OverrideLanguage;

    /// <summary>The background of the SDK's native consent view; none when it is the default colour.</summary>
    public Color? OverrideGdprBgColor => SquaredDistance(_overrideGdprBgColor, NeridaConfig.DefaultGdprBgColor) < 1e-10 ? null : _overrideGdprBgColor;

    /// <summary>Always present.</summary>
    public NeridaAndroidStore? AndroidStore => _androidStore;

    private static double SquaredDistance(Color a, Color b)
    {
        double r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, alpha = a.A - b.A;
        return r * r + g * g + bl * bl + alpha * alpha;
    }
}
