/*
 * Adds a placement id whose JSON key must be present, though null passes.
 */
using System.Text.Json.Serialization;
using Orn.IntegrationsManager.Core;

namespace Integrations.Facebook.Runtime;

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class FacebookPresetData : PresetData
{
    [JsonRequired]
    public string? PlacementId;
}
