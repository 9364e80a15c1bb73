namespace Engine.UI;

/// <summary>A sprite, or a plain rectangle of its colour when it has none, tinted by its colour and optionally filled part way.</summary>
public sealed class Image : Graphic
{
    [Serialized] private float _fillAmount = 1f;

    [field: Serialized]
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    [field: Serialized]
    public Sprite? OverrideSprite { get; set; }

    [field: Serialized]
    public FillKind Fill { get; set; }

    /// <summary>0 to 1; values outside are clamped and an undefined value counts as empty.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite a selectable's current state shows on this image, over the others.</summary>
    public Sprite? StateSprite { get; internal set; }

    /// <summary>What is drawn: the state sprite, else the override, else the sprite; null draws the plain colour.</summary>
    public Sprite? ShownSprite => StateSprite ?? OverrideSprite ?? Sprite;

    /// <summary>The part of <paramref name="rect"/> the fill covers.</summary>
    public Rect FilledPart(Rect rect) => Fill switch
    {
        FillKind.Horizontal => rect with { Width = rect.Width * _fillAmount },
        FillKind.Vertical => rect with { Height = rect.Height * _fillAmount },
        _ => rect,
    };
}
