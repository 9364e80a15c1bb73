using Engine;

namespace Orn.IntegrationsManager.Core;

/// <summary>A data asset with the named presets of one SDK and the id of the selected one.</summary>
public abstract class BasePresetsConfig : DataAsset
{
    [Serialized]
    private string? _selectedPresetId;

    [Serialized]
    private bool _keepPresetsOnBuild;

    protected BasePresetsConfig()
    {
    }

    public string? SelectedPresetId
    {
        get => _selectedPresetId;
        set => SetPresetId(value);
    }

    /// <summary>Whether a packaged asset keeps every preset rather than the selected one alone.</summary>
    public bool KeepPresetsOnBuild
    {
        get => _keepPresetsOnBuild;
        set => _keepPresetsOnBuild = value;
    }

    public abstract string?[] AvailablePresets();

    /// <summary>Called by the build pipeline before packaging.</summary>
    internal abstract void ClearPresets();

    protected virtual void SetPresetId(string? selectedPresetId) => _selectedPresetId = selectedPresetId;
}
