using Engine;

/// <summary>Removes its object a set time after it starts (shot flashes and similar short effects).</summary>
public sealed class AutoDestroy : Component
{
    public float TimeToLive = 1f;

    protected override void OnStart() => Spawn.Destroy(Entity, TimeToLive);
}
