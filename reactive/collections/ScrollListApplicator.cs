using System.Numerics;
using Engine;
using Engine.UI;
using ReactiveBindings.Attributes;
using ReactiveBindings.Extensions;

namespace ReactiveBindings.Applicators;

/// <summary>
/// A virtualized list inside the scroll view of its object: it keeps views only for the run of items around the
/// viewport (the frame) and adds and releases views at the frame's ends as the list scrolls. Each item has its own
/// length along the scroll axis, read from a Float item property when the collection is applied.
/// </summary>
/// <remarks>
/// Positions count from the start of the list on both axes, as the scroll view does: offset[i] is where item i
/// starts, p is minus the scroll position (so p + offset[i] is where item i starts in the viewport) and V the
/// viewport's length. A vertical list's content grows downwards from its top, so give it a top pivot.
/// Between applies the list works on the offsets of the last apply, never past the collection's present length.
/// </remarks>
[RequireComponent(typeof(ScrollRect))]
public abstract class ScrollListApplicator : CollectionApplicator, IFocusableCollectionApplicator
{
    [Serialized] private CollectionView? _view;
    [Serialized, PropertyType(PropertyType.Float)] private int _sizeProperty;
    private readonly List<ISubViewModel?> _frameItems = new();
    private readonly List<float> _offsets = new();
    private readonly List<float> _sizes = new();
    private bool _endsAscend;
    private int _frameStart;
    private ICollection? _collection;
    private bool _focusChanged;
    private int _focusedIndex;
    private float _focusAlignment;
    private Action<Vector2>? _onScrollChanged;

    public CollectionView? View
    {
        get => _view;
        set => _view = value;
    }

    /// <summary>The name id of the Float item property that holds an item's length along the axis.</summary>
    public int SizeProperty
    {
        get => _sizeProperty;
        set => _sizeProperty = value;
    }

    /// <summary>The collection index of the frame's first view.</summary>
    public int FrameStart => _frameStart;

    /// <summary>The views of the frame: element k shows item <see cref="FrameStart"/> + k (null where the collection view gave none).</summary>
    public IReadOnlyList<ISubViewModel?> FrameItems => _frameItems;

    /// <summary>The start of each item along the axis, as of the last apply.</summary>
    public IReadOnlyList<float> Offsets => _offsets;

    public abstract RectAxis Axis { get; }

    protected abstract float Spacing { get; }

    protected abstract float HeadPadding { get; }

    protected abstract float TailPadding { get; }

    protected ScrollRect? ScrollRect { get; set; }

    /// <summary>Release the frame from its last view on a rebuild.</summary>
    protected virtual bool ReleasesLastFirst => false;

    /// <summary>The items the frame may show: those measured at the last apply that the collection still holds.</summary>
    protected int Length => Math.Min(_offsets.Count, _collection?.Length ?? 0);

    public void FocusAtIndex(int index, float alignment)
    {
        _focusedIndex = index;
        _focusAlignment = alignment;
        _focusChanged = true;
        Apply(_collection);
    }

    /// <summary>The vertical value for a vertical list, else the horizontal one.</summary>
    public T SelectAxisValue<T>(T horizontal, T vertical) => Axis == RectAxis.Vertical ? vertical : horizontal;

    /// <summary>Brings the frame in line with the scroll position: refilled when the list jumped past it, else adjusted at its ends.</summary>
    public void UpdateFrame()
    {
        if (_frameItems.Count == 0 || !TryMeasure(out var viewport, out var position))
            return;
        var last = _frameStart + _frameItems.Count - 1;
        var spacing = Spacing;
        var overlaps = position + _offsets[last] + _sizes[last] >= -spacing && position + _offsets[_frameStart] <= viewport + spacing;
        if (overlaps && last < Length)
        {
            AdjustFrame(viewport, position);
            return;
        }
        // A jump, or a frame showing items the collection has silently lost: the views of the items passed over are
        // never made.
        ReleaseFrame();
        FillFromPosition(viewport, position);
    }

    protected override void OnBound()
    {
        if (ScrollRect is { } scroll)
            Lifetime.Retain(scroll.OnValueChanged.Subscribe(_onScrollChanged ??= _ => UpdateFrame()));
    }

    protected override void Apply(ICollection? collection)
    {
        _collection = collection;
        ReleaseFrame();
        MeasureItems();
        if (ScrollRect?.Content is not { } content)
            return;
        if (_offsets.Count == 0)
        {
            SetFrameStart(0);
            content.SetSizeKeepingAnchors(Axis, HeadPadding + TailPadding);
            ScrollRect.ScrollBy(Vector2.Zero);
            return;
        }
        content.SetSizeKeepingAnchors(Axis, ContentLength);
        // A shorter content may leave the scroll position past its new end.
        ScrollRect.ScrollBy(Vector2.Zero);
        if (!TryMeasure(out var viewport, out var position))
            return;
        if (_focusChanged)
        {
            FillAroundFocus(viewport);
            _focusChanged = false;
        }
        else
            FillFromPosition(viewport, position);
        UpdateFrame();
    }

    /// <summary>Adds and releases views at the frame's ends for the current position; the frame holds at least one view.</summary>
    protected abstract void AdjustFrame(float viewport, float position);

    /// <summary>Shows a view just taken for item <paramref name="index"/> at <paramref name="framePosition"/> in the frame.</summary>
    protected abstract void Show(ISubViewModel view, int index, int framePosition);

    /// <summary>A view went back to the collection view.</summary>
    protected virtual void OnReleased(ISubViewModel view)
    {
    }

    /// <summary>The collection view gave no view for item <paramref name="index"/>, which still takes <paramref name="framePosition"/> in the frame.</summary>
    protected virtual void ShowMissing(int index, int framePosition)
    {
    }

    /// <summary>The frame let go of an item without a view, at its start or at its end.</summary>
    protected virtual void OnMissingReleased(bool atStart)
    {
    }

    /// <summary>The frame now starts at <see cref="FrameStart"/>.</summary>
    protected virtual void OnFrameStartChanged()
    {
    }

    /// <summary>The whole frame is in place after a fill around the focused item, before the scroll position moves.</summary>
    protected virtual void OnFocusFilled()
    {
    }

    protected float OffsetOf(int index) => _offsets[index];

    protected float SizeOf(int index) => _sizes[index];

    protected void SetFrameStart(int index)
    {
        _frameStart = index;
        OnFrameStartChanged();
    }

    protected void AppendView(int index)
    {
        var view = RequireView(_view).Retain(_collection!, index);
        _frameItems.Add(view);
        if (view is not null)
            Show(view, index, _frameItems.Count - 1);
        else
            ShowMissing(index, _frameItems.Count - 1);
    }

    protected void PrependView(int index)
    {
        var view = RequireView(_view).Retain(_collection!, index);
        _frameItems.Insert(0, view);
        if (view is not null)
            Show(view, index, 0);
        else
            ShowMissing(index, 0);
    }

    protected void ReleaseFirstView()
    {
        var view = _frameItems[0];
        _frameItems.RemoveAt(0);
        Release(view, atStart: true);
    }

    protected void ReleaseLastView()
    {
        var view = _frameItems[^1];
        _frameItems.RemoveAt(_frameItems.Count - 1);
        Release(view, atStart: false);
    }

    private float ContentLength => _offsets[^1] + _sizes[^1] + TailPadding;

    private void Release(ISubViewModel? view, bool atStart)
    {
        if (view is null)
        {
            OnMissingReleased(atStart);
            return;
        }

        RequireView(_view).Release(view);
        OnReleased(view);
    }

    private void ReleaseFrame()
    {
        while (_frameItems.Count > 0)
        {
            if (ReleasesLastFirst)
                ReleaseLastView();
            else
                ReleaseFirstView();
        }
    }

    private void MeasureItems()
    {
        _offsets.Clear();
        _sizes.Clear();
        _endsAscend = true;
        if (_collection is not { Length: > 0 } collection)
            return;
        var spacing = Spacing;
        var offset = HeadPadding;
        var previousEnd = float.NegativeInfinity;
        var key = new PropertyKey(_sizeProperty, PropertyType.Float);
        for (var i = 0; i < collection.Length; i++)
        {
            // A length that is not a finite positive number takes no room, as in a layout group.
            var size = collection.GetItem(i).LookupProperty(key).GetValueOrDefault(0f);
            if (!(size > 0f) || float.IsInfinity(size))
                size = 0f;
            _offsets.Add(offset);
            _sizes.Add(size);
            _endsAscend &= offset + size >= previousEnd;
            previousEnd = offset + size;
            offset += size + spacing;
        }
    }

    /// <summary>The frame starts at the first item ending past the viewport's start and runs until an item ends past its end.</summary>
    private void FillFromPosition(float viewport, float position)
    {
        var length = Length;
        if (length == 0)
            return;
        var first = Math.Min(FirstEndingAfter(-position, length), length - 1);
        SetFrameStart(first);
        var start = position + _offsets[first];
        FillFrom(first, start, viewport, length);
    }

    /// <summary>
    /// The frame starts where the focused item lands at the alignment's share of the viewport left free by the
    /// item; then the scroll position moves there (unless the whole list fits).
    /// </summary>
    private void FillAroundFocus(float viewport)
    {
        var length = Length;
        if (length == 0)
            return;
        var focused = Math.Clamp(_focusedIndex, 0, length - 1);
        var alignment = float.IsNaN(_focusAlignment) ? 0f : Math.Clamp(_focusAlignment, 0f, 1f);
        var gap = alignment * (viewport - _sizes[focused]);
        var first = focused;
        var spacing = Spacing;
        while (first >= 1 && gap > 0f)
        {
            gap -= spacing + _sizes[first - 1];
            first--;
        }
        SetFrameStart(first);
        FillFrom(first, gap, viewport, length);
        OnFocusFilled();
        var range = ContentLength - viewport;
        if (range > 0f && ScrollRect is { } scroll)
        {
            var normalized = (_offsets[focused] - alignment * (viewport - _sizes[focused])) / range;
            var current = scroll.NormalizedPosition;
            scroll.NormalizedPosition = Axis == RectAxis.Vertical ? current with { Y = normalized } : current with { X = normalized };
        }
    }

    /// <summary>Appends views from <paramref name="first"/>, whose start is at <paramref name="start"/> in the viewport, until one ends past it.</summary>
    private void FillFrom(int first, float start, float viewport, int length)
    {
        var spacing = Spacing;
        for (var index = first; index < length; index++)
        {
            AppendView(index);
            if (start + _sizes[index] > viewport)
                break;
            start += _sizes[index] + spacing;
        }
    }

    /// <summary>The first item among <paramref name="length"/> whose end lies past <paramref name="limit"/>, or <paramref name="length"/>.</summary>
    private int FirstEndingAfter(float limit, int length)
    {
        if (!_endsAscend)
        {
            var i = 0;
            while (i < length && _offsets[i] + _sizes[i] <= limit)
                i++;
            return i;
        }
        int low = 0, high = length;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_offsets[middle] + _sizes[middle] <= limit)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>The viewport's length and the list's position p along the axis; false while the scroll view lacks a content.</summary>
    private bool TryMeasure(out float viewport, out float position)
    {
        viewport = position = 0f;
        if (ScrollRect is not { Content: { } content } scroll || scroll.Viewport is not { } viewportRect)
            return false;
        var viewportBounds = viewportRect.Rect;
        var scrolled = ScrollGeometry.Position(content.Rect, viewportBounds);
        viewport = SelectAxisValue(viewportBounds.Width, viewportBounds.Height);
        position = -SelectAxisValue(scrolled.X, scrolled.Y);
        return true;
    }
}
