/*
 * Copies one module's state into its label's view model. The side is written once at the start,
 * position and health at every step, until the module is gone or dead and the label destroys its
 * own entity. Module, AnchorPoint and LabelView must therefore be set before the component starts.
 */
using Engine;
using Engine.Visuals;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>The floating label of one ship module: its place on the screen, its side and its share of health.</summary>
public sealed class ShipModuleLabel : Component
{
    [NonSerialized] public ShipModule? Module;
    [NonSerialized] public Node? AnchorPoint;
    public ViewModel? LabelView;

    private ViewCamera? _camera;

    protected override void OnStart()
    {
        _camera = ViewCamera.Main;
        if (Module is not null)
            RequireLabelView().GetBoolean(Properties.IsMine)!.Value = Module.TeamIndex == GameController.MyTeamIndex;
    }

    protected override void OnStep()
    {
        // The order matters: IsAlive is read only once the module is known to exist.
        if (!EngineObject.Alive(Module) || !Module!.IsAlive)
        {
            Spawn.Destroy(Entity);
            return;
        }
        var view = RequireLabelView();
        LabelAnchors.Write(view, _camera, AnchorPoint);
        // A share, not a number of points: 30 health of 120 gives 0.25.
        view.GetFloat(Properties.HealthLevel)!.Value = Module.Health / Module.MaxHealth;
    }

    private ViewModel RequireLabelView() =>
        LabelView ?? throw new InvalidOperationException($"The module label \"{Entity.Name}\" has no label view model.");

    /// <summary>The module label's properties: the ship label's, without the health numbers.</summary>
    public static class Properties
    {
        /// <summary>
        /// Taken from the ship label because LabelAnchors.Write looks up the ship label's anchor
        /// ids in whichever view it is given.
        /// </summary>
        public static readonly int AnchorX = ShipLabel.Properties.AnchorX;
        public static readonly int AnchorY = ShipLabel.Properties.AnchorY;
        public static readonly int IsMine = ShipLabel.Properties.IsMine;
        public static readonly int HealthLevel = ShipLabel.Properties.HealthLevel;
    }
}
