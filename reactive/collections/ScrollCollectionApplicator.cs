using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>
/// A virtualized list whose views a horizontal or vertical layout group on the scroll view's content places. One
/// spacer, the "StartFiller" (the content's first child), stands for every item before the frame; the frame's views
/// follow it in order and released views move behind them. An item the collection view gives no view keeps its slot
/// with a spacer of its length, so the views after it stay in place.
/// </summary>
[ComponentMenu("Reactive Bindings/Applicators/Scroll Collection Applicator")]
public class ScrollCollectionApplicator : ScrollListApplicator, IRectSizeChangedHandler
{
    private readonly List<LayoutElement> _gaps = new();
    private readonly Stack<LayoutElement> _freeGaps = new();
    private LayoutElement? _startFiller;
    private float _spacing;
    private float _headPadding;
    private float _tailPadding;
    private RectAxis _axis;

    public override RectAxis Axis => _axis;

    /// <summary>The spacer standing for the items before the frame; made when the list is created.</summary>
    public LayoutElement? StartFiller => _startFiller;

    protected override float Spacing => _spacing;

    protected override float HeadPadding => _headPadding;

    protected override float TailPadding => _tailPadding;

    public void OnRectSizeChanged(RectTransform rect) => UpdateFrame();

    protected override void OnCreate()
    {
        var scroll = Entity.Get<ScrollRect>();
        var content = scroll?.Content;
        var group = content?.Entity.Get<LayoutGroup>();
        if (group is not (HorizontalLayoutGroup or VerticalLayoutGroup))
            throw new InvalidOperationException("HorizontalLayoutGroup or VerticalLayoutGroup not found on ScrollRect content");
        _axis = group.Axis;
        _spacing = group.Spacing;
        _headPadding = _axis == RectAxis.Horizontal ? group.Padding.Left : group.Padding.Top;
        _tailPadding = _axis == RectAxis.Horizontal ? group.Padding.Right : group.Padding.Bottom;
        _startFiller = MakeSpacer(content!.Node, "StartFiller");
        _startFiller.Node.SiblingIndex = 0;
        ScrollRect = scroll;
        OnFrameStartChanged();
    }

    /// <summary>
    /// Grows and shrinks the frame at both ends. The front keeps a released item's length as extra margin before
    /// releasing the next, so a list scrolling back and forth does not churn views at its start.
    /// </summary>
    protected override void AdjustFrame(float viewport, float position)
    {
        var spacing = Spacing;
        var length = Length;
        var frame = FrameItems;
        while (FrameStart + frame.Count < length)
        {
            var last = FrameStart + frame.Count - 1;
            if (!(position + OffsetOf(last) + SizeOf(last) < viewport + spacing))
                break;
            AppendView(last + 1);
        }
        while (frame.Count > 1 && position + OffsetOf(FrameStart + frame.Count - 1) > viewport + spacing)
            ReleaseLastView();
        while (FrameStart > 0 && position + OffsetOf(FrameStart) > spacing)
        {
            SetFrameStart(FrameStart - 1);
            PrependView(FrameStart);
        }
        var margin = 0f;
        while (frame.Count > 1 && position + OffsetOf(FrameStart) + SizeOf(FrameStart) < -margin - spacing)
        {
            margin += SizeOf(FrameStart) + (FrameStart != 0 ? spacing : 0f);
            ReleaseFirstView();
            SetFrameStart(FrameStart + 1);
        }
    }

    protected override void Show(ISubViewModel view, int index, int framePosition) =>
        view.Transform.SiblingIndex = framePosition + 1;

    protected override void OnReleased(ISubViewModel view) => view.Transform.SetAsLastSibling();

    // The spacers in the frame are kept in frame order: they come and go at its ends, as the views do.
    protected override void ShowMissing(int index, int framePosition)
    {
        var gap = _freeGaps.Count > 0 ? _freeGaps.Pop() : MakeSpacer(ScrollRect!.Content!.Node, "Gap");
        gap.IgnoreLayout = false;
        gap.Entity.Get<RectTransform>()!.SetSizeKeepingAnchors(Axis, SizeOf(index));
        gap.Node.SiblingIndex = framePosition + 1;
        if (framePosition == 0)
            _gaps.Insert(0, gap);
        else
            _gaps.Add(gap);
    }

    protected override void OnMissingReleased(bool atStart)
    {
        var at = atStart ? 0 : _gaps.Count - 1;
        var gap = _gaps[at];
        _gaps.RemoveAt(at);
        gap.IgnoreLayout = true;
        gap.Node.SetAsLastSibling();
        _freeGaps.Push(gap);
    }

    /// <summary>The filler takes the length of the items before the frame, or no part in the layout when there are none.</summary>
    protected override void OnFrameStartChanged()
    {
        if (_startFiller is null)
            return;
        var present = FrameStart >= 1;
        _startFiller.IgnoreLayout = !present;
        var length = present ? OffsetOf(FrameStart) - HeadPadding - Spacing : 0f;
        _startFiller.Entity.Get<RectTransform>()!.SetSizeKeepingAnchors(Axis, length);
    }

    private static LayoutElement MakeSpacer(Node content, string name)
    {
        var spacer = new Entity(name, content);
        spacer.Add<RectTransform>().AnchoredPosition = default;
        return spacer.Add<LayoutElement>();
    }

    protected override void OnFocusFilled()
    {
        if (ScrollRect?.Content is { } content)
            UiLayout.RebuildNow(content);
    }
}
