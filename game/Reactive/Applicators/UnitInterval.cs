namespace Reactive.Applicators;

/// <summary>Brings a shown fraction into [0, 1]; NaN (an undefined fraction, such as 0/0) shows as 0.</summary>
internal static class UnitInterval
{
    public static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
