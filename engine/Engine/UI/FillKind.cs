namespace Engine.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum FillKind
{
    /// <summary>The whole image, whatever the amount.</summary>
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,
}
