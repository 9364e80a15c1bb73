namespace Quintarc.Common;

/// <summary>Stands for "no value" where a type argument is required.</summary>
public sealed class Unit
{
    public static readonly Unit Instance = new();

    private Unit()
    {
    }
}
