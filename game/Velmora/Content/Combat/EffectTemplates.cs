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
        public const int FlashBurst = 8;
        public const float FlashSpeed = 1.5f;
        public const float FlashSize = 0.45f;
        public const float BlastSeconds = 1f;
        public const int BlastBurst = 28;
        public const float BlastSpeed = 3f;
        public const float SparkSize = 0.6f;
        public const float SparkLife = 0.8f;
        public const float CoreSize = 2.2f;
        public const float CoreLife = 0.4f;
        public const float SmokeRate = 12f;
        public static readonly Color Flash = new(1f, 0.97f, 0.7f);
        public static readonly Color FlashFaded = new(1f, 0.7f, 0.2f, 0f);
        public static readonly Color Core = new(1f, 1f, 0.85f);
        public static readonly Color Fire = new(1f, 0.8f, 0.3f);
        public static readonly Color Embers = new(1f, 0.3f, 0.05f, 0f);
        public static readonly Color Smoke = new(0.25f, 0.25f, 0.25f, 0.8f);
        public static readonly Color WreckColour = new(0.15f, 0.13f, 0.12f);
        public static readonly Vector3 WreckSize = new(0.9f, 0.3f, 0.9f);
    }

    /// <summary>A muzzle flash: a white-hot puff that yellows and fades within a fifth of a second, then is removed.</summary>
    public static Template MuzzleFlash() => Template.Build("MuzzleFlash", root =>
    {
        var flash = root.Add<ParticleEffect>();
        flash.Duration = Tuning.FlashSeconds;
        flash.Rate = 0f;
        flash.Burst = Tuning.FlashBurst;
        flash.Lifetime = Tuning.FlashSeconds;
        flash.Speed = Tuning.FlashSpeed;
        flash.Size = Tuning.FlashSize;
        flash.StartColor = Tuning.Flash;
        flash.EndColor = Tuning.FlashFaded;
        root.Add<AutoDestroy>().TimeToLive = Tuning.FlashSeconds;
    });

    /// <summary>
    /// A blast: a bright core that fades within half a second, and sparks flying out that burn from yellow to
    /// orange to nothing; removed once its particles have run.
    /// </summary>
    public static Template Blast(string name, float size) => Template.Build(name, root =>
    {
        var sparks = root.Add<ParticleEffect>();
        sparks.Duration = Tuning.BlastSeconds;
        sparks.Rate = 0f;
        sparks.Burst = Tuning.BlastBurst;
        sparks.Lifetime = Tuning.SparkLife;
        sparks.Speed = Tuning.BlastSpeed * size;
        sparks.Size = Tuning.SparkSize * size;
        sparks.StartColor = Tuning.Fire;
        sparks.EndColor = Tuning.Embers;
        root.Add<AutoDestroyPS>();
        var core = new Entity("Core", root.Node).Add<ParticleEffect>();
        core.Duration = Tuning.CoreLife;
        core.Rate = 0f;
        core.Burst = 1;
        core.Lifetime = Tuning.CoreLife;
        core.Speed = 0f;
        core.Size = Tuning.CoreSize * size;
        core.StartColor = Tuning.Core;
        core.EndColor = Tuning.Embers;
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
