using System.Text.Json.Serialization;
using Orn.IntegrationsManager.Core;
using Orn.IntegrationsManager.Sdks;

namespace Integrations.Facebook.Runtime;

[PathToPresetConfig(Path)]
[ConfigDefinesConstraint(Define)]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class FacebookConfig : BasePresetsConfig<FacebookPresetData>
{
    public const string Path = "Config/FacebookConfig";
    public const string Define = "FACEBOOK_ENABLED";

    /// <summary>Selecting a preset also selects the social-network SDK's app at its position (-1 when no preset has the id).</summary>
    protected override void SetPresetId(string? selectedPresetId)
    {
        base.SetPresetId(selectedPresetId);
        FacebookSdkSettings.SelectedAppIndex = Configs.FindIndex(config => string.Equals(config.PresetId, selectedPresetId, StringComparison.Ordinal));
    }
}
