namespace Orn.Common.Extensions;

public static class FloatExtenstions
{
    /// <summary>
    /// Maps the progress (0 to 1) of a sub-range of <paramref name="length"/> steps starting at
    /// <paramref name="currentIndex"/> onto the progress of the whole range of <paramref name="maxIndex"/> steps.
    /// </summary>
    public static float LerpProgress(this float progress, int currentIndex, int maxIndex, int length)
    {
        // A range of no steps has no progress to map to; dividing by it would hand out infinities.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxIndex);
        var step = 1f / maxIndex;
        var from = step * currentIndex;
        var to = step * Math.Min(currentIndex + length, maxIndex);
        return from + Math.Clamp(progress, 0f, 1f) * (to - from);
    }
}
