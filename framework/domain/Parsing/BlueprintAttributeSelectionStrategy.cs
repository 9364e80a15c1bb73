namespace Quintarc.Domain;

/// <summary>Which blueprint of a progression entry a description reads.</summary>
public enum BlueprintAttributeSelectionStrategy
{
    /// <summary>The level blueprint where it has the attribute, else the base blueprint.</summary>
    Default = 0,
    Base = 1,
    Level = 2,
}
