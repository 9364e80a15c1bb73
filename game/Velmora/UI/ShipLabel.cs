using Engine;
using ReactiveBindings;
using ReactiveBindings.Extensions;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>The floating label of one ship: its place on the screen, its side and its health, also in numbers.</summary>
public sealed class ShipLabel : FloatingLabel
{
    [NonSerialized] public Ship? Ship;

    private IMutableProperty<float>? _health;
    private IMutableProperty<float>? _healthMax;

    protected override int? TeamIndex => Ship?.TeamIndex;

    protected override bool IsGone => !EngineObject.Alive(Ship) || !Ship!.IsAlive;

    protected override float HealthLevel => Ship!.ValidHealthAmount;

    protected override void BindValues(IViewModel view)
    {
        _health = view.GetFloat(Properties.Health)!;
        _healthMax = view.GetFloat(Properties.HealthMax)!;
    }

    protected override void WriteValues()
    {
        _health!.Value = LabelValues.Whole(Ship!.ValidHealth);
        _healthMax!.Value = LabelValues.Whole(Ship.ValidMaxHealth);
    }

    /// <summary>The ship label's properties: every label's, and the health in numbers.</summary>
    public static new class Properties
    {
        public static readonly int AnchorX = FloatingLabel.Properties.AnchorX;
        public static readonly int AnchorY = FloatingLabel.Properties.AnchorY;
        public static readonly int IsMine = FloatingLabel.Properties.IsMine;
        public static readonly int HealthLevel = FloatingLabel.Properties.HealthLevel;
        public static readonly int Health = Names.Intern(LabelKeys.Health);
        public static readonly int HealthMax = Names.Intern(LabelKeys.HealthMax);
    }
}
