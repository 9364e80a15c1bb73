using Engine;
using Engine.Visuals;

namespace Velmora.Gameplay;

/// <summary>What every launcher does besides the projectile itself: the shot effect and the animator's trigger.</summary>
internal static class ShotEffects
{
    public static void Play(Template? effect, Node? pivot, AnimParams? animator, int shootParam)
    {
        if (effect is not null && pivot is not null)
            Spawn.Instantiate(effect, pivot.Position, pivot.Rotation);
        animator?.SetTrigger(shootParam);
    }
}
