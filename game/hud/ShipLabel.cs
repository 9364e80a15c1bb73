using Engine;
using Engine.Visuals;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>
/// The floating label of one ship: writes where the ship's anchor is on the screen, whose side it is on and its
/// health into its own view model, and removes itself once the ship is gone or dead.
/// </summary>
public sealed class ShipLabel : Component
{
    [NonSerialized] public Ship? Ship;
    [NonSerialized] public Node? AnchorPoint;
    public ViewModel? LabelView;

    private ViewCamera? _camera;

    protected override void OnStart()
    {
        _camera = ViewCamera.Main;
        if (Ship is not null)
            RequireLabelView().GetBoolean(Properties.IsMine)!.Value = Ship.TeamIndex == GameController.MyTeamIndex;
    }

    protected override void OnStep()
    {
        if (!EngineObject.Alive(Ship) || !Ship!.IsAlive)
        {
            Spawn.Destroy(Entity);
            return;
        }
        var view = RequireLabelView();
        LabelAnchors.Write(view, _camera, AnchorPoint);
        view.GetFloat(Properties.HealthLevel)!.Value = Ship.ValidHealthAmount;
        view.GetFloat(Properties.Health)!.Value = LabelValues.Whole(Ship.ValidHealth);
        view.GetFloat(Properties.HealthMax)!.Value = LabelValues.Whole(Ship.ValidMaxHealth);
    }

    private ViewModel RequireLabelView() =>
        LabelView ?? throw new InvalidOperationException($"The ship label \"{Entity.Name}\" has no label view model.");

    public static class Properties
    {
        public static readonly int AnchorX = Names.Intern(LabelKeys.AnchorX);
        public static readonly int AnchorY = Names.Intern(LabelKeys.AnchorY);
        public static readonly int IsMine = Names.Intern(LabelKeys.IsMine);
        public static readonly int HealthLevel = Names.Intern(LabelKeys.HealthLevel);
        public static readonly int Health = Names.Intern(LabelKeys.Health);
        public static readonly int HealthMax = Names.Intern(LabelKeys.HealthMax);
    }
}
