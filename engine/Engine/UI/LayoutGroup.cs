using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the entity's children one after another (see <see cref="LinearLayout"/>), in child order, each at its
/// own size or its layout element's preferred size. Inactive children and those whose layout element ignores
/// layout keep their place. Runs in the late phase every frame and at once through <see cref="UiLayout.RebuildNow"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    [field: Serialized]
    public float Spacing { get; set; }

    [field: Serialized]
    public Padding Padding { get; set; }

    public abstract RectAxis Axis { get; }

    /// <summary>The length along the axis the children took at the last rebuild, paddings included.</summary>
    public float ContentLength { get; private set; }

    public void Rebuild()
    {
        if (Entity.Get<RectTransform>() is not { } own)
            return;
        var layout = new LinearLayout(Axis, own.Rect, Padding, Spacing);
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (!child.ActiveInHierarchy || child.Get<RectTransform>() is not { } rect)
                continue;
            var size = rect.Size;
            if (child.Get<LayoutElement>() is { IsLive: true } element)
            {
                if (element.IgnoreLayout)
                    continue;
                size = new Vector2(element.PreferredWidth >= 0f ? element.PreferredWidth : size.X,
                    element.PreferredHeight >= 0f ? element.PreferredHeight : size.Y);
            }
            rect.FitTo(layout.Next(size));
        }
        ContentLength = layout.Length;
    }

    protected override void OnEnable() => UiSystem.EnsureInstalled();
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public override RectAxis Axis => RectAxis.Horizontal;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    public override RectAxis Axis => RectAxis.Vertical;
}
