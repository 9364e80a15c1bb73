namespace Velmora.UI;

/// <summary>How a floating label shows its numbers.</summary>
internal static class LabelValues
{
    /// <summary>Nearest whole number, an exact half going to the even neighbour, so 52.5 shows 52 and 53.5 shows 54.</summary>
    public static float Whole(float value) => MathF.Round(value, MidpointRounding.ToEven);
}
