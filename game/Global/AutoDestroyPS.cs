using Engine;
using Engine.Visuals;

/// <summary>Removes its object once the particle effect on it has run its configured duration.</summary>
public sealed class AutoDestroyPS : Component
{
    protected override void OnStart() =>
        Spawn.Destroy(Entity, Entity.TryGet<ParticleEffect>(out var effect) ? effect.Duration : 0f);
}
