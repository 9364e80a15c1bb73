using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;

namespace ReactiveBindings.Applicators;

/// <summary>
/// A virtualized list that places every view itself at its item's offset from the start of the content (rightwards
/// for a horizontal list, downwards for a vertical one), so the content needs no layout group. Item views need a UI
/// rectangle whose anchors and pivot sit at the list's start edge, or the list can set them.
/// </summary>
[ComponentMenu("Reactive Bindings/Applicators/Scroll Layout Collection Applicator")]
public class ScrollLayoutCollectionApplicator : ScrollListApplicator, IRectSizeChangedHandler
{
    [Serialized] private Layout _layout;
    [Serialized] private bool _overrideChildAnchor;
    [Serialized, DrawIf("_overrideChildAnchor", true)] private Vector2 _anchorMin;
    [Serialized, DrawIf("_overrideChildAnchor", true)] private Vector2 _anchorMax;
    [Serialized] private bool _overrideChildPivot;
    [Serialized, DrawIf("_overrideChildPivot", true)] private Vector2 _pivot;
    [Serialized] private bool _reverseReleaseOrder;
    private Routine? _pendingUpdate;

    public Layout ScrollLayout
    {
        get => _layout;
        set => _layout = value;
    }

    public bool OverrideChildAnchor
    {
        get => _overrideChildAnchor;
        set => _overrideChildAnchor = value;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public bool OverrideChildPivot
    {
        get => _overrideChildPivot;
        set => _overrideChildPivot = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Give the frame's views back from the last to the first when the list is rebuilt.</summary>
    public bool ReverseReleaseOrder
    {
        get => _reverseReleaseOrder;
        set => _reverseReleaseOrder = value;
    }

    public override RectAxis Axis => _layout.Axis;

    protected override float Spacing => _layout.Spacing;

    protected override float HeadPadding => _layout.HeadPadding;

    protected override float TailPadding => _layout.TailPadding;

    protected override bool ReleasesLastFirst => _reverseReleaseOrder;

    /// <summary>The frame follows a new viewport size at the end of the frame, once the UI layout has settled.</summary>
    public void OnRectSizeChanged(RectTransform rect)
    {
        if (_pendingUpdate is not { IsRunning: true })
            _pendingUpdate = StartRoutine(UpdateFrameOnEndOfFrame());
    }

    protected override void OnCreate() => ScrollRect = Entity.Get<ScrollRect>();

    /// <summary>Works out the run of items the viewport shows (with one spacing of margin at each end), then trims and extends the frame to it.</summary>
    protected override void AdjustFrame(float viewport, float position)
    {
        var spacing = Spacing;
        var length = Length;
        var frame = FrameItems;
        int start = FrameStart, count = frame.Count;
        while (start + count < length && position + OffsetOf(start + count - 1) + SizeOf(start + count - 1) < viewport + spacing)
            count++;
        while (start >= 1 && position + OffsetOf(start) > spacing)
        {
            start--;
            count++;
        }
        count--;
        while (count != 0 && position + OffsetOf(start + count) > viewport + spacing)
            count--;
        var first = start + count;
        for (var k = start; k < start + count; k++)
        {
            if (position + OffsetOf(k) + SizeOf(k) >= -spacing)
            {
                first = k;
                break;
            }
        }
        var end = Math.Min(start + count + 1, length);

        var frameStart = FrameStart;
        while (frameStart < first && frame.Count > 0)
        {
            ReleaseFirstView();
            frameStart++;
        }
        while (frame.Count > 0 && frameStart + frame.Count > end)
            ReleaseLastView();
        for (var index = Math.Min(end, frameStart) - 1; index >= first; index--)
            PrependView(index);
        for (var index = Math.Max(first, frameStart + frame.Count); index < end; index++)
            AppendView(index);
        SetFrameStart(first);
    }

    protected override void Show(ISubViewModel view, int index, int framePosition)
    {
        var rect = view.Transform.Entity.Get<RectTransform>()
            ?? throw new InvalidCastException($"{this}: the item view {view.Transform.Entity} has no UI rectangle to place");
        var placement = rect.Placement;
        if (_overrideChildAnchor)
            placement = placement with { AnchorMin = _anchorMin, AnchorMax = _anchorMax };
        if (_overrideChildPivot)
            placement = placement with { Pivot = _pivot };
        var towardsEnd = _layout.Axis == RectAxis.Vertical ? new Vector2(0f, -1f) : new Vector2(1f, 0f);
        rect.Placement = placement with { AnchoredPosition = towardsEnd * OffsetOf(index) };
    }

    private IEnumerator UpdateFrameOnEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        UpdateFrame();
    }

    /// <summary>The axis of the list and the spacing and paddings along it.</summary>
    [Serializable]
    public struct Layout
    {
        public RectAxis Axis;
        public float Spacing;
        public float HeadPadding;
        public float TailPadding;
    }
}
