namespace Velmora.Gameplay;

/// <summary>A drive module; its ability multiplies its forces for a while.</summary>
public class Engine : ShipModule
{
    public float MovementForce = 10f;
    public float TurnForce = 10f;

    /// <summary>Seconds the speed-up lasts.</summary>
    public float AccelerationTime = 5f;

    public float AccelerationRate = 3f;

    /// <exception cref="InvalidOperationException">The rate is not above 0 or the time is negative; the forces stay as they are.</exception>
    public override async Task ActivateAbility()
    {
        var rate = AuthoredValues.Require(this, nameof(AccelerationRate), AccelerationRate, AuthoredRule.Positive);
        var time = AuthoredValues.Require(this, nameof(AccelerationTime), AccelerationTime, AuthoredRule.NotNegative);
        MovementForce *= rate;
        TurnForce *= rate;
        await global::Engine.Frames.Delay(time, CancellationToken.Token);
        // Undo with the rate that was applied, so a rate changed meanwhile neither skews nor zeroes the forces.
        MovementForce /= rate;
        TurnForce /= rate;
    }
}
