using Engine;
using Engine.UI;
using ReactiveBindings;
using ReactiveBindings.Bindings;
using ReactiveBindings.Extensions;

namespace Reactive.Applicators.UI;

/// <summary>
/// Pins its rectangle to a point of its parent: both anchors' y follow <see cref="verticalSource"/> and both anchors'
/// x follow <see cref="horizontalSource"/>, each only when bound; an unbound axis keeps its anchors.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RectTransformAnchorApplicator : Component, ISubscriber
{
    public FloatBinding verticalSource = new();
    public FloatBinding horizontalSource = new();
    private readonly DisposableCollection _subscriptions = new(2);
    private RectTransform? _rect;

    public void OnChanged() => SetAnchors();

    protected override void OnCreate() => _rect = Entity.Get<RectTransform>();

    protected override void OnEnable()
    {
        _subscriptions.Retain(verticalSource.BoundProperty, this).Retain(horizontalSource.BoundProperty, this);
        SetAnchors();
    }

    protected override void OnDisable() => _subscriptions.Release();

    private void SetAnchors()
    {
        if (_rect is null)
            return;
        var min = _rect.AnchorMin;
        var max = _rect.AnchorMax;
        if (verticalSource.BoundProperty is { } vertical)
            min.Y = max.Y = vertical.Value;
        if (horizontalSource.BoundProperty is { } horizontal)
            min.X = max.X = horizontal.Value;
        _rect.AnchorMin = min;
        _rect.AnchorMax = max;
    }
}
