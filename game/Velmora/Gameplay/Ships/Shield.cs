/*
 * Activating the ability raises the field, waits and lowers it again; the frame method starts that
 * run when an aim arrives and turns the field while it is active. The field must first be given
 * its ship, whose own projectiles it lets through.
 */
using System.Numerics;
using Orn.AssetValidation;

namespace Velmora.Gameplay;

/// <summary>
/// Raises a field that destroys enemy projectiles for <see cref="Duration"/> seconds; any aim starts it. Only the
/// shield module itself is invincible meanwhile.
/// </summary>
public class Shield : ShipModule
{
    public float Duration = 10f;

    [ExpectNotNull] public ShieldField? Field;
    [ExpectNotNull] public global::Engine.Node? FieldPivot;

    public override void OnActivated()
    {
        if (Field is not null)
            Field.MyShip = MyShip;
    }

    public override async Task ActivateAbility()
    {
        // Checked before anything changes, so a negative or non-finite duration throws with the
        // field still down.
        var duration = AuthoredValues.Require(this, nameof(Duration), Duration, AuthoredRule.NotNegative);
        IsInvincible = true;
        Field?.Entity.SetActive(true);
        if (FieldPivot is not null && MyShip?.AimPivot is { } aimPivot)
            FieldPivot.Forward = aimPivot.Forward;
        await global::Engine.Frames.Delay(duration, CancellationToken.Token);
        IsInvincible = false;
        Field?.Entity.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (IsAbilityActive)
            TurnField();
        else if (AbilityAim.LengthSquared() >= 1e-10f)
            TryActivateAbility();
    }

    private void TurnField()
    {
        var aim = AbilityAim;
        // A zero aim keeps the last heading; an aim of (1, 0) turns the field to world +X.
        if (FieldPivot is not null && aim != Vector2.Zero)
            FieldPivot.Forward = new Vector3(aim.X, 0f, aim.Y);
    }
}
