namespace Velmora.Gameplay;

/// <summary>A drive module; its ability multiplies its forces for a while.</summary>
public class Engine : ShipModule
{
    public float MovementForce = 10f;
    public float TurnForce = 10f;

    /// <summary>Seconds the speed-up lasts.</summary>
    public float AccelerationTime = 5f;

    public float AccelerationRate = 3f;

    public override async Task ActivateAbility()
    {
        MovementForce *= AccelerationRate;
        TurnForce *= AccelerationRate;
        await global::Engine.Frames.Delay(AccelerationTime, CancellationToken.Token);
        MovementForce /= AccelerationRate;
        TurnForce /= AccelerationRate;
    }
}
