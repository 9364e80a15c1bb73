namespace Engine.Input;

/// <summary>The actuation at which a button counts as pressed, and the lower one at which it counts as released again.</summary>
public static class ButtonPressPoint
{
    public const float Default = 0.5f;

    /// <summary>A press is let go below this share of its press point, so a trigger hovering at the point does not chatter.</summary>
    public const float ReleaseShare = 0.75f;
}
