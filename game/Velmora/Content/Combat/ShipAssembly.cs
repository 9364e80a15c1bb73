using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Visuals;
using Velmora.Gameplay;
using Velmora.UI;

namespace Velmora.Content;

/// <summary>
/// Puts a ship template together: the hull with its body and <see cref="Ship"/>, the aim pivot with its two sectors,
/// the ring on the water that shows the ship's side, and modules as child objects, each with its own trigger collider (so damage climbs from the module's object and
/// ship collisions find it among the ship's own modules), label anchor, smoke, destroy effect and wreck.
/// </summary>
public sealed class ShipAssembly
{
    private static class Tuning
    {
        // A head-on ram's impulse is about the engines' force over the drag whatever the masses, and collision
        // damage grows with it: strong drag keeps a ram survivable, and light hulls keep the ships quick despite it.
        public const float Drag = 16f;
        public const float AngularDrag = 30f;
        public const float DeckHeight = 0.5f;
        public const float LabelHeight = 2.5f;
        public const float ModuleLabelHeight = 1f;
        public const float SectorMinWidth = 0.75f;
        // Water showing between the hull's ends and the ring around it.
        public const float RingClearance = 0.6f;
        public const float BarrelLength = 0.8f;
        public const float MuzzleClearance = 0.25f;
        public static readonly Color AimColour = new(1f, 1f, 1f, 0.3f);
        public static readonly Color AbilityAimColour = new(0.3f, 0.8f, 1f, 0.35f);
        public static readonly Color FieldColour = new(0.3f, 0.7f, 1f, 0.25f);
    }

    private readonly Entity _root;
    private readonly CombatContent _content;

    public ShipAssembly(Entity root, CombatContent content, float mass, Vector3 hullSize, Color hullColour)
    {
        _root = root;
        _content = content;
        root.Tag = Controllers.GameController.ShipTag;
        root.Layer = CombatLayers.Ship;
        var body = root.Add<Body>();
        body.Mass = mass;
        body.Drag = Tuning.Drag;
        body.AngularDrag = Tuning.AngularDrag;
        body.UseGravity = false;
        body.Locks = BodyLocks.PositionY | BodyLocks.RotationX | BodyLocks.RotationZ;
        root.Add<BoxCollider>().Size = hullSize;
        var hull = root.Add<MeshView>();
        hull.Size = hullSize;
        hull.Color = hullColour;
        Ship = root.Add<Ship>();
        Ship.LabelAnchorPoint = new Entity("LabelAnchor", root.Node) { Node = { LocalPosition = new(0f, Tuning.LabelHeight, 0f) } }.Node;
        var pivot = new Entity("AimPivot", root.Node);
        Ship.AimPivot = pivot.Node;
        Ship.AimDrawer = Sector(pivot.Node, "AimSector", Tuning.AimColour);
        Ship.AbilityAimDrawer = Sector(pivot.Node, "AbilityAimSector", Tuning.AbilityAimColour);
        AddSideRing(root.Node, hullSize);
    }

    public Ship Ship { get; }

    public T Module<T>(string name, Vector3 place, float radius, float maxHealth, Color colour, AbilityType ability = AbilityType.None)
        where T : ShipModule, new()
    {
        var entity = new Entity(name, _root.Node) { Layer = CombatLayers.Module };
        entity.Node.LocalPosition = place with { Y = Tuning.DeckHeight };
        var collider = entity.Add<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        var mesh = entity.Add<MeshView>();
        mesh.Kind = PrimitiveKind.Sphere;
        mesh.Size = new Vector3(2f * radius);
        mesh.Color = colour;
        var module = entity.Add<T>();
        module.MaxHealth = maxHealth;
        module.Ability = ability;
        module.LabelAnchorPoint = new Entity("LabelAnchor", entity.Node) { Node = { LocalPosition = new(0f, Tuning.ModuleLabelHeight, 0f) } }.Node;
        module.DamagedFx = EffectTemplates.AddSmoke(entity.Node);
        module.DestroyFxPrefab = _content.ModuleBlast;
        module.WreckPrefab = EffectTemplates.Wreck(entity.Node.LocalPosition);
        return module;
    }

    /// <summary>A turret resting at <paramref name="restYaw"/> relative to the bow, with a barrel and a muzzle clear of its own collider.</summary>
    public Weapon Turret(string name, Vector3 place, float restYaw, float radius, float maxHealth, Color colour)
    {
        var turret = Module<Weapon>(name, place, radius, maxHealth, colour);
        turret.Node.LocalRotation = Orientation.FromYaw(restYaw);
        var barrel = new Entity("Barrel", turret.Node).Add<MeshView>();
        barrel.Kind = PrimitiveKind.Cylinder;
        barrel.Size = new Vector3(0.15f, 0.15f, Tuning.BarrelLength);
        barrel.Color = colour;
        barrel.Node.LocalPosition = new Vector3(0f, 0f, radius);
        var muzzle = new Entity("Muzzle", turret.Node).Node;
        muzzle.LocalPosition = new Vector3(0f, 0f, radius + Tuning.MuzzleClearance);
        turret.ProjectileEmitPivot = muzzle;
        turret.ShootEffectPivot = muzzle;
        turret.ProjectilePrefab = _content.Bullet;
        turret.ShootEffectPrefab = _content.MuzzleFlash;
        turret.DirectContactMask = CombatLayers.LineOfFire;
        var glow = new Entity("FireEffect", muzzle);
        glow.Add<MeshView>().Color = new Color(1f, 0.8f, 0.3f, 0.6f);
        glow.SetActive(false);
        turret.FireEffect = glow;
        var animator = turret.Entity.Add<AnimParams>();
        animator.Add("shoot", AnimParamKind.Trigger);
        turret.WeaponAnimator = animator;
        return turret;
    }

    /// <summary>A shield module with its field: an inactive sphere trigger that catches enemy shots.</summary>
    public Shield Shield(string name, Vector3 place, float radius, float maxHealth, Color colour, float fieldRadius)
    {
        var shield = Module<Shield>(name, place, radius, maxHealth, colour, AbilityType.Shield);
        var pivot = new Entity("FieldPivot", shield.Node);
        var field = new Entity("Field", pivot.Node) { Layer = CombatLayers.Field };
        var trigger = field.Add<SphereCollider>();
        trigger.Radius = fieldRadius;
        trigger.IsTrigger = true;
        var mesh = field.Add<MeshView>();
        mesh.Kind = PrimitiveKind.Sphere;
        mesh.Size = new Vector3(2f * fieldRadius);
        mesh.Color = Tuning.FieldColour;
        shield.Field = field.Add<ShieldField>();
        shield.FieldPivot = pivot.Node;
        field.SetActive(false);
        return shield;
    }

    /// <summary>The torpedo launcher: a module that fires one guided torpedo per use.</summary>
    public WeaponAbility Launcher(string name, Vector3 place, float radius, float maxHealth, Color colour)
    {
        var launcher = Module<WeaponAbility>(name, place, radius, maxHealth, colour, AbilityType.Torpedo);
        var muzzle = new Entity("Muzzle", launcher.Node).Node;
        muzzle.LocalPosition = new Vector3(0f, 0f, radius + Tuning.MuzzleClearance);
        launcher.ProjectileEmitPivot = muzzle;
        launcher.ShootEffectPivot = muzzle;
        launcher.ProjectilePrefab = _content.Torpedo;
        launcher.ShootEffectPrefab = _content.MuzzleFlash;
        return launcher;
    }

    // At the hull's keel, which sits on the water, and wide enough to clear both ends of the hull.
    private void AddSideRing(Node parent, Vector3 hullSize)
    {
        var entity = new Entity("SideRing", parent);
        entity.Node.LocalPosition = new Vector3(0f, -hullSize.Y / 2f, 0f);
        var ring = entity.Add<RingRenderer>();
        ring.Radius = MathF.Max(hullSize.X, hullSize.Z) / 2f + Tuning.RingClearance;
        ring.Enabled = false;
        var side = entity.Add<SideRing>();
        side.Ship = Ship;
        side.Ring = ring;
    }

    private static AimDrawer Sector(Node pivot, string name, Color colour)
    {
        var entity = new Entity(name, pivot);
        var drawer = entity.Add<AimDrawer>();
        drawer.Shape = entity.Add<SplineShape>();
        drawer.ShapeRenderer = entity.Add<ShapeRenderer>();
        drawer.ShapeRenderer.Fill = colour;
        drawer.ShapeRenderer.Enabled = false;
        drawer.MinWidth = Tuning.SectorMinWidth;
        return drawer;
    }
}
