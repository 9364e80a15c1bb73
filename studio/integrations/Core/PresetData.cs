using System.Text.Json.Serialization;

namespace Orn.IntegrationsManager.Core;

/// <summary>
/// One named set of an SDK's settings. Preset types refuse fields their files do not know (the attribute is not inherited),
/// so that a misspelt name fails at load instead of leaving a setting empty.
/// </summary>
public abstract class PresetData
{
    /// <summary>Compared by exact (ordinal) equality.</summary>
    [JsonRequired]
    public string? PresetId;

    protected PresetData()
    {
    }

    public string DebugInfo() => string.Empty;
}
