namespace Velmora.Utils;

public static class MathUtils
{
    /// <summary>
    /// <paramref name="angle"/> clamped to the window [min, max] moved by the whole turns that bring its centre within
    /// half a turn of the angle.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var q = (angle - ((min + max) * 0.5f - 180f)) / 360f;
        var wholeTurns = MathF.Floor(q);
        // Counted in floats, not as an int that would wrap for far-off angles; an infinite count is no turn at all.
        var turns = float.IsFinite(wholeTurns) ? 360f * wholeTurns : 0f;
        if (angle < turns + min)
            return turns + min;
        if (turns + max < angle)
            return turns + max;
        return angle;
    }
}
