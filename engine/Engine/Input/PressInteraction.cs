using System.Globalization;

namespace Engine.Input;

/// <summary>When a press counts. "Press(behavior=1)" performs on release instead of on press.</summary>
public sealed record PressInteraction(PressBehavior Behavior, float PressPoint)
{
    public float ReleasePoint => PressPoint * ButtonPressPoint.ReleaseShare;

    /// <summary>
    /// Reads an interactions text: "" for none, or one "Press" with optional "behavior" (0, 1 or 2) and
    /// "pressPoint" (above 0, at most 1) parameters; anything else is an error naming what is wrong.
    /// </summary>
    public static PressInteraction? Parse(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            return null;
        var open = trimmed.IndexOf('(');
        var name = (open < 0 ? trimmed : trimmed[..open]).Trim();
        if (!string.Equals(name, "Press", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"unknown interaction \"{name}\" in \"{text}\" (only \"Press\" is known)");
        var behavior = PressBehavior.PressOnly;
        var pressPoint = ButtonPressPoint.Default;
        if (open >= 0)
        {
            if (!trimmed.EndsWith(')'))
                throw new FormatException($"interaction \"{text}\" has an unclosed parameter list");
            foreach (var parameter in trimmed[(open + 1)..^1].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var equals = parameter.IndexOf('=');
                var key = equals < 0 ? parameter : parameter[..equals].Trim();
                var value = equals < 0 ? "" : parameter[(equals + 1)..].Trim();
                if (string.Equals(key, "behavior", StringComparison.OrdinalIgnoreCase)
                    && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b is >= 0 and <= 2)
                    behavior = (PressBehavior)b;
                else if (string.Equals(key, "pressPoint", StringComparison.OrdinalIgnoreCase)
                    && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p > 0f && p <= 1f)
                    pressPoint = p;
                else
                    throw new FormatException($"interaction \"{text}\" has an unknown or invalid parameter \"{parameter}\"");
            }
        }
        return new PressInteraction(behavior, pressPoint);
    }
}

public enum PressBehavior
{
    /// <summary>Started and performed on press, cancelled on release.</summary>
    PressOnly = 0,

    /// <summary>Started on press, performed on release.</summary>
    ReleaseOnly = 1,

    /// <summary>Started and performed on press, performed again on release.</summary>
    PressAndRelease = 2,
}
