using Engine;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>The floating label of one ship module: its place on the screen, its side and its share of health.</summary>
public sealed class ShipModuleLabel : FloatingLabel
{
    [NonSerialized] public ShipModule? Module;

    protected override int? TeamIndex => Module?.TeamIndex;

    protected override bool IsGone => !EngineObject.Alive(Module) || !Module!.IsAlive;

    protected override float HealthLevel => Module!.HealthAmount;

    /// <summary>The module label's properties: those every label has.</summary>
    public static new class Properties
    {
        public static readonly int AnchorX = FloatingLabel.Properties.AnchorX;
        public static readonly int AnchorY = FloatingLabel.Properties.AnchorY;
        public static readonly int IsMine = FloatingLabel.Properties.IsMine;
        public static readonly int HealthLevel = FloatingLabel.Properties.HealthLevel;
    }
}
