using System.Numerics;
using Engine;
using Engine.Visuals;

namespace Velmora.Content;

/// <summary>The short-lived effects of combat, which clean themselves up, and the wrecks that stay.</summary>
public static class EffectTemplates
{
    private static class Tuning
    {
        public const float FlashSeconds = 0.2f;
        public const int FlashBurst = 6;
        public const float BlastSeconds = 1f;
        public const int BlastBurst = 24;
        public const float BlastSpeed = 4f;
        public const float SmokeRate = 12f;
        public static readonly Color Flash = new(1f, 0.85f, 0.3f);
        public static readonly Color Fire = new(1f, 0.45f, 0.1f);
        public static readonly Color Smoke = new(0.25f, 0.25f, 0.25f, 0.8f);
        public static readonly Color WreckColour = new(0.15f, 0.13f, 0.12f);
        public static readonly Vector3 WreckSize = new(0.9f, 0.3f, 0.9f);
    }

    /// <summary>A muzzle flash, removed after a fifth of a second.</summary>
    public static Template MuzzleFlash() => Template.Build("MuzzleFlash", root =>
    {
        var flash = root.Add<ParticleEffect>();
        flash.Duration = Tuning.FlashSeconds;
        flash.Rate = 0f;
        flash.Burst = Tuning.FlashBurst;
        flash.Lifetime = Tuning.FlashSeconds;
        flash.StartColor = Tuning.Flash;
        root.Add<AutoDestroy>().TimeToLive = Tuning.FlashSeconds;
    });

    /// <summary>A blast, removed once its particles have run.</summary>
    public static Template Blast(string name, float size) => Template.Build(name, root =>
    {
        var blast = root.Add<ParticleEffect>();
        blast.Duration = Tuning.BlastSeconds;
        blast.Rate = 0f;
        blast.Burst = Tuning.BlastBurst;
        blast.Speed = Tuning.BlastSpeed * size;
        blast.Size = 0.4f * size;
        blast.StartColor = Tuning.Fire;
        root.Add<AutoDestroyPS>();
    });

    /// <summary>The smoke a damaged module shows; starts hidden.</summary>
    public static Entity AddSmoke(Node module)
    {
        var smoke = new Entity("DamagedFx", module);
        var effect = smoke.Add<ParticleEffect>();
        effect.Loop = true;
        effect.Rate = Tuning.SmokeRate;
        effect.StartColor = Tuning.Smoke;
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>A wreck left at a module's place on its ship: no collider, it stays with the hull.</summary>
    public static Template Wreck(Vector3 localPosition) => Template.Build("Wreck", root =>
    {
        root.Node.LocalPosition = localPosition;
        var mesh = root.Add<MeshView>();
        mesh.Size = Tuning.WreckSize;
        mesh.Color = Tuning.WreckColour;
    });
}
