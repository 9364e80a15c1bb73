using System.Text.Json.Serialization;
using Engine;

namespace Orn.IntegrationsManager.Core;

/// <summary>A preset config whose presets are <typeparamref name="TConfig"/>s, in the order the asset lists them.</summary>
public abstract class BasePresetsConfig<TConfig> : BasePresetsConfig
    where TConfig : PresetData
{
    [JsonRequired]
    public List<TConfig> Configs = new();

    private TConfig? _lastRequestedConfig;

    public override string?[] AvailablePresets() => Configs.Select(config => config.PresetId).ToArray();

    public TConfig? SelectedConfig() => GetConfig(SelectedPresetId);

    /// <summary>The first preset with that id, or none; the last answer is kept, so asking for the same id again does not search.</summary>
    public TConfig? GetConfig(string? presetId)
    {
        if (string.Equals(_lastRequestedConfig?.PresetId, presetId, StringComparison.Ordinal))
            return _lastRequestedConfig;
        _lastRequestedConfig = Configs.FirstOrDefault(config => string.Equals(config.PresetId, presetId, StringComparison.Ordinal));
        return _lastRequestedConfig;
    }

    /// <summary>Keeps only the selected preset unless the asset keeps them all; the kept answer of <see cref="GetConfig"/> is dropped too.</summary>
    internal override void ClearPresets()
    {
        if (KeepPresetsOnBuild)
            return;
        EngineLog.Info("[" + GetType().Name + "]. KeepPresetsOnBuild is false. Keep preset only with id '" + SelectedPresetId + "'", this);
        Configs.RemoveAll(config => !string.Equals(config.PresetId, SelectedPresetId, StringComparison.Ordinal));
        _lastRequestedConfig = null;
    }
}

/// <summary>A preset config with settings that all its presets share.</summary>
public abstract class BasePresetsConfig<TConfig, TBaseData> : BasePresetsConfig<TConfig>
    where TConfig : PresetData
{
    public TBaseData? BaseData;
}
