using Engine;
using Engine.Visuals;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Controllers;

namespace Velmora.UI;

/// <summary>
/// A label floating over one thing of the battle: each physics step it writes where the thing's anchor is on the
/// screen and how much health the thing has left into its own view model, and it removes itself once the thing
/// is gone or dead. Whose side the thing is on is written once, at start.
/// </summary>
public abstract class FloatingLabel : Component
{
    [NonSerialized] public Node? AnchorPoint;
    public ViewModel? LabelView;

    private ViewCamera? _camera;
    private IMutableProperty<float>? _anchorX;
    private IMutableProperty<float>? _anchorY;
    private IMutableProperty<float>? _healthLevel;

    /// <summary>The team of what the label follows; null while it follows nothing.</summary>
    protected abstract int? TeamIndex { get; }

    /// <summary>Whether what the label follows no longer exists or is no longer alive.</summary>
    protected abstract bool IsGone { get; }

    /// <summary>The share of health left, from 0 to 1.</summary>
    protected abstract float HealthLevel { get; }

    protected override void OnStart()
    {
        _camera = ViewCamera.Main;
        if (TeamIndex is { } team)
            RequireLabelView().GetBoolean(Properties.IsMine)!.Value = team == GameController.MyTeamIndex;
    }

    protected override void OnStep()
    {
        if (IsGone)
        {
            Spawn.Destroy(Entity);
            return;
        }
        if (_healthLevel is null)
            Bind(RequireLabelView());
        // Without a camera or an anchor there is no screen position to show; the last one stays.
        if (_camera is not null && AnchorPoint is not null)
        {
            var viewport = _camera.WorldToViewport(AnchorPoint.Position);
            _anchorX!.Value = viewport.X;
            _anchorY!.Value = viewport.Y;
        }
        _healthLevel!.Value = HealthLevel;
        WriteValues();
    }

    /// <summary>Takes the properties of the label's own values from <paramref name="view"/>; called before the first write.</summary>
    protected virtual void BindValues(IViewModel view)
    {
    }

    /// <summary>Writes the label's own values, after the anchor and the health level of each step.</summary>
    protected virtual void WriteValues()
    {
    }

    // Taken at the first step, which is the first to write them; a view model without one fails that step and
    // each after it, and the label writes nothing until it is whole.
    private void Bind(IViewModel view)
    {
        _anchorX = view.GetFloat(Properties.AnchorX)!;
        _anchorY = view.GetFloat(Properties.AnchorY)!;
        var healthLevel = view.GetFloat(Properties.HealthLevel)!;
        BindValues(view);
        _healthLevel = healthLevel;
    }

    private ViewModel RequireLabelView() =>
        LabelView ?? throw new InvalidOperationException($"The {GetType().Name} \"{Entity.Name}\" has no label view model.");

    /// <summary>The properties every floating label has.</summary>
    public static class Properties
    {
        public static readonly int AnchorX = Names.Intern(LabelKeys.AnchorX);
        public static readonly int AnchorY = Names.Intern(LabelKeys.AnchorY);
        public static readonly int IsMine = Names.Intern(LabelKeys.IsMine);
        public static readonly int HealthLevel = Names.Intern(LabelKeys.HealthLevel);
    }
}
