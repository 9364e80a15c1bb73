/*
 * Checks how Spawn.Instantiate turns a template, or an existing entity, into live copies.
 * BuildShip makes a template whose fields each exercise one copying rule, and the tests compare
 * the copy with the prototype, with constructor defaults and with an entity outside the template.
 * Ship writes its callbacks into a static list, so a test that checks their order must set
 * Ship.Calls before it spawns. Further component and record types cover inherited fields, plain
 * structs, missing constructors and nesting depth, while one test reads the cached FieldPlan
 * directly.
 */
using System.Numerics;

namespace Engine.Tests;

public class TemplateTests : EngineTest
{
    /// <summary>
    /// The Serializable mark makes this a record that is copied deeply, field by field, so a copy
    /// gets its own Options and its own Levels list.
    /// </summary>
    [Serializable]
    public sealed class Options
    {
        public float Speed = 1f;
        public List<int> Levels = new();
        /// <summary>
        /// Private, but copied because of the Serialized mark; the property lets tests set and read
        /// it.
        /// </summary>
        [Serialized] private string _secret = "";
        public string Secret { get => _secret; set => _secret = value; }
    }

    [Serializable]
    public struct Range
    {
        public float Min, Max;
    }

    /// <summary>
    /// Has no Serializable mark, so a field of this type is not copied: the new Ship keeps the
    /// instance its own constructor made, with Value 0.
    /// </summary>
    public sealed class Unmarked
    {
        public int Value;
    }

    public sealed class Ship : Component, ISerializationCallbacks
    {
        /// <summary>
        /// Static, so it outlives a test; a null list simply turns logging off.
        /// </summary>
        public static List<string>? Calls;

        public string Title = "";
        public Options Options = new();
        public Options[] Groups = [];
        public Range Range;
        public Gun? MainGun;
        public Node? Muzzle;
        public Entity? Self;
        /// <summary>
        /// Refers to something outside the template, so the copy must share this reference and not
        /// get a duplicate.
        /// </summary>
        public Component? Outside;
        public Unmarked Unmarked = new();
        public EngineEvent Fired = new();
        /// <summary>
        /// Excluded from copying despite being public. The template sets 99, and a copy shows the
        /// initial 7.
        /// </summary>
        [NonSerialized] public int Transient = 7;
        /// <summary>
        /// These two private fields differ only in the mark: _stored travels to the copy, _private
        /// goes back to 0.
        /// </summary>
        [Serialized] private int _stored;
        private int _private;
        /// <summary>
        /// The former name is kept as extra data in the field plan; copying still fills the field
        /// under its present name.
        /// </summary>
        [FormerName("_target")] public string Target = "";
        /// <summary>
        /// Being readonly keeps this out of the stored fields, so a copy starts with the empty list
        /// from its constructor.
        /// </summary>
        public readonly List<string> Fresh = new();
        public int AfterDeserializeCalls;
        public bool SawGunCopied;

        public int Stored { get => _stored; set => _stored = value; }
        public int Private { get => _private; set => _private = value; }

        /// <summary>
        /// Tells template from live copy by the scene: entities inside a template have none.
        /// </summary>
        public void OnGunFired() => Calls?.Add("fired:" + Entity.Name + ":" + (Entity.Scene is null ? "template" : "live"));

        public void OnBeforeSerialize() => Calls?.Add("before:" + Title);

        public void OnAfterDeserialize()
        {
            AfterDeserializeCalls++;
            // True only if the reference to the gun is set and the gun on the child entity already
            // has its own values, so it tests the order of filling fields and running callbacks.
            SawGunCopied = MainGun is not null && MainGun.Damage == 9;
            Calls?.Add("after:" + Title);
        }

        protected override void OnCreate() => Calls?.Add("create:" + Title);
        protected override void OnEnable() => Calls?.Add("enable:" + Title);
    }

    public sealed class Gun : Component
    {
        public int Damage;
        /// <summary>
        /// Points back at the ship while the ship points at the gun, so remapping has to cope with
        /// a cycle.
        /// </summary>
        public Ship? Owner;
    }

    private sealed class Marker : Component;

    /// <summary>
    /// The values set here differ from the constructor defaults, so a test can tell a copied field
    /// from a fresh one. The outside component must belong to an entity that is not part of the
    /// template.
    /// </summary>
    private Template BuildShip(Component outside)
    {
        return Template.Build("Ship", root =>
        {
            var ship = root.Add<Ship>();
            ship.Title = "proto";
            ship.Options.Speed = 3f;
            ship.Options.Levels.AddRange([1, 2]);
            ship.Options.Secret = "s";
            ship.Groups = [new Options { Speed = 5f }];
            ship.Range = new Range { Min = 1, Max = 2 };
            ship.Transient = 99;
            ship.Stored = 4;
            ship.Private = 5;
            ship.Target = "t";
            ship.Fresh.Add("template state");
            ship.Unmarked.Value = 3;
            ship.Self = root;
            ship.Outside = outside;
            // The authored call is bound to the prototype itself, so instantiating has to bind it
            // again to the new ship.
            ship.Fired.Authored.Add(ship.OnGunFired);
            var barrel = new Entity("Barrel", root.Node);
            barrel.Node.LocalPosition = new(0, 0, 2);
            var gun = barrel.Add<Gun>();
            gun.Damage = 9;
            gun.Owner = ship;
            ship.MainGun = gun;
            ship.Muzzle = barrel.Node;
        });
    }

    [Fact]
    public void A_template_never_runs_and_can_be_read()
    {
        Ship.Calls = Calls;
        var template = BuildShip(new Entity("outside").Add<Marker>());
        Assert.DoesNotContain(Calls, c => c.StartsWith("create") || c.StartsWith("enable"));
        Assert.Equal("proto", template.Get<Ship>()!.Title);
        Assert.Null(template.Root.Scene);
        Assert.False(template.Root.ActiveInHierarchy);
        // Components in a template must not be registered as active, or code that queries the
        // registry would find prototypes among live objects.
        Assert.Empty(Registry.Active<Ship>());
    }

    [Fact]
    public void Copying_follows_the_stored_field_rule()
    {
        var outside = new Entity("outside").Add<Marker>();
        var template = BuildShip(outside);
        var proto = template.Get<Ship>()!;
        // The turn matters for the muzzle check at the end: a yaw of 90 takes its local offset (0,
        // 0, 2) to (2, 0, 0), and adding the position (10, 0, 0) gives (12, 0, 0).
        var copy = Spawn.Instantiate(template, new Vector3(10, 0, 0), Orientation.FromYaw(90)).Get<Ship>()!;

        Assert.NotSame(proto, copy);
        Assert.Equal("proto", copy.Title);
        // fresh constructor state
        Assert.Empty(copy.Fresh);
        Assert.Equal(7, copy.Transient);
        Assert.Equal(0, copy.Private);
        Assert.Equal(0, copy.Unmarked.Value);
        // stored non-public fields and former names
        Assert.Equal(4, copy.Stored);
        Assert.Equal("t", copy.Target);
        // deep-copied records
        Assert.NotSame(proto.Options, copy.Options);
        Assert.Equal(3f, copy.Options.Speed);
        Assert.Equal("s", copy.Options.Secret);
        Assert.NotSame(proto.Options.Levels, copy.Options.Levels);
        Assert.Equal([1, 2], copy.Options.Levels);
        Assert.NotSame(proto.Groups[0], copy.Groups[0]);
        Assert.Equal(5f, copy.Groups[0].Speed);
        Assert.Equal(new Range { Min = 1, Max = 2 }, copy.Range);
        // Changes the copy's list to show that the prototype's list keeps its two entries.
        copy.Options.Levels.Add(3);
        Assert.Equal([1, 2], proto.Options.Levels);
        // remapped internal references, shared outside ones
        Assert.Same(copy.Entity, copy.Self);
        Assert.NotSame(proto.MainGun, copy.MainGun);
        Assert.Same(copy.Entity.Node.Children[0].Entity.Get<Gun>(), copy.MainGun);
        Assert.Same(copy, copy.MainGun!.Owner);
        Assert.Same(copy.Entity.Node.Children[0], copy.Muzzle);
        Assert.Same(outside, copy.Outside);
        // pose
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), copy.Muzzle!.Position) < 1e-4f);
    }

    [Fact]
    public void Authored_event_calls_are_rebound_to_the_copy()
    {
        Ship.Calls = Calls;
        var template = BuildShip(new Entity("outside").Add<Marker>());
        var copy = Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity).Get<Ship>()!;
        copy.Fired.AddListener(() => Calls.Add("runtime"));
        // Drops the entries logged by building and spawning, leaving only those of the invocation.
        Calls.Clear();
        copy.Fired.Invoke();
        Assert.Equal(["fired:Ship:live", "runtime"], Calls);
        Calls.Clear();
        // Invoking the prototype's event reaches the prototype's own ship, and the absence of
        // "runtime" shows that the copy's listener was not shared.
        template.Get<Ship>()!.Fired.Invoke();
        Assert.Equal(["fired:Ship:template"], Calls);
    }

    [Fact]
    public void After_deserialize_runs_on_each_copy_with_its_fields_set_before_create_and_enable()
    {
        Ship.Calls = Calls;
        var template = BuildShip(new Entity("outside").Add<Marker>());
        Calls.Clear();
        var copy = Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity).Get<Ship>()!;
        // Each entry carries the title, so a callback that ran before Title was filled would show
        // an empty name here.
        Assert.Equal(["before:proto", "after:proto", "create:proto", "enable:proto"], Calls);
        Assert.Equal(1, copy.AfterDeserializeCalls);
        Assert.True(copy.SawGunCopied);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_template_root_local_pose()
    {
        var template = Template.Build("Label", root => root.Node.LocalPosition = new(0, 2, 0));
        var parent = new Entity("parent");
        parent.Node.Position = new(5, 0, 0);
        // This overload takes a parent and no pose, so the root keeps its local (0, 2, 0); under a
        // parent at (5, 0, 0) that gives the world position (5, 2, 0).
        var label = Spawn.Instantiate(template, parent.Node);
        Assert.Same(parent.Node, label.Node.Parent);
        Assert.Equal(new Vector3(0, 2, 0), label.Node.LocalPosition);
        Assert.Equal(new Vector3(5, 2, 0), label.Node.Position);
    }

    [Fact]
    public void Instantiating_a_component_copies_its_whole_entity_and_returns_the_counterpart()
    {
        var original = new Entity("item");
        new Entity("child", original.Node).Add<Marker>();
        var gun = original.Add<Gun>();
        gun.Damage = 3;
        var parent = new Entity("list");
        // The source is a component on a live entity, not a template. The entity is copied with
        // its child, and the result is the copy's matching Gun.
        var copy = Spawn.Instantiate(gun, parent.Node);
        Assert.NotSame(gun, copy);
        Assert.Equal(3, copy.Damage);
        Assert.Same(parent.Node, copy.Node.Parent);
        Assert.Single(copy.Node.Children);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_inactive_and_uncreated()
    {
        Ship.Calls = Calls;
        var template = Template.Build("T", root =>
        {
            var hidden = new Entity("hidden", root.Node);
            // Made inactive before the component is added, so the copied part has never been
            // active when it is spawned.
            hidden.SetActive(false);
            hidden.Add<Ship>().Title = "hidden";
        });
        Calls.Clear();
        var copy = Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var hiddenCopy = copy.Node.Children[0].Entity;
        Assert.False(hiddenCopy.ActiveSelf);
        // The serialization callbacks run even for an inactive part, while create and enable wait
        // until it is first activated.
        Assert.Equal(["before:hidden", "after:hidden"], Calls);
        hiddenCopy.SetActive(true);
        Assert.Equal(["before:hidden", "after:hidden", "create:hidden", "enable:hidden"], Calls);
    }

    /// <summary>
    /// Its one constructor needs an argument, so the copier cannot create a blank instance to fill.
    /// </summary>
    private sealed class NoDefaultConstructor(int value) : Component
    {
        public int Value = value;
    }

    [Fact]
    public void A_component_without_a_parameterless_constructor_cannot_be_copied()
    {
        var template = new Template("bad");
        // Attaches a ready-made instance, which puts the component into the template without the
        // engine having to construct it. The failure then comes from spawning.
        template.Root.Attach(new NoDefaultConstructor(1));
        var error = Assert.Throws<InvalidOperationException>(() => Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        Assert.Contains(nameof(NoDefaultConstructor), error.Message);
    }

    [Fact]
    public void Field_plans_are_cached_per_type_and_keep_former_names()
    {
        var plan = FieldPlan.For(typeof(Ship));
        // The same plan object must come back for the same type, so the fields are not worked out
        // again for each copy.
        Assert.Same(plan, FieldPlan.For(typeof(Ship)));
        var names = plan.Fields.Select(f => f.Name).ToArray();
        Assert.Contains("_stored", names);
        Assert.DoesNotContain("_private", names);
        Assert.DoesNotContain("Transient", names);
        Assert.DoesNotContain("Fresh", names);
        Assert.Equal(["_target"], FieldPlan.FormerNamesOf(plan.Fields.Single(f => f.Name == "Target")));
    }

    public enum Hull { Light, Heavy }

    /// <summary>
    /// Has no Serializable mark, yet as a value type it is assigned whole, including the reference
    /// in Holder.
    /// </summary>
    public struct Mount
    {
        public Vector3 Offset;
        public Entity? Holder;
    }

    /// <summary>
    /// Refers to its own type, so links can be chained to any depth; the tests use this for nested
    /// records and for the depth limit.
    /// </summary>
    [Serializable]
    public sealed class Link
    {
        public Link? Next;
        public Range Range;
        public Vector3 Offset;
    }

    public class Hulled : Component
    {
        public Hull Hull;
        public decimal Price;
        public string Maker = "";
        public int? Crew;
        /// <summary>
        /// The default is not null and the template sets null, so a copier that skipped nulls would
        /// leave 2 here.
        /// </summary>
        public float? Draught = 2f;
        public Mount Mount;
        /// <summary>
        /// Private in a base class: reflection on Derived does not return such a field, so the base
        /// type has to be examined as well.
        /// </summary>
        [Serialized] private Vector2 _trim;
        public Vector2 Trim { get => _trim; set => _trim = value; }
    }

    public sealed class Derived : Hulled
    {
        public Link? Chain;
    }

    [Fact]
    public void Values_a_copy_keeps_as_they_are_arrive_unchanged_in_derived_and_base_fields_and_nested_records()
    {
        var outside = new Entity("outside");
        var template = Template.Build("Hull", root =>
        {
            var hull = root.Add<Derived>();
            hull.Hull = Hull.Heavy;
            hull.Price = 12.5m;
            hull.Maker = "keel";
            hull.Crew = 4;
            hull.Draught = null;
            hull.Mount = new Mount { Offset = new Vector3(1, 2, 3), Holder = outside };
            hull.Trim = new Vector2(0.5f, -1f);
            // The inner link holds 5 and 6 and the outer one 3 and 4, so the check on Next shows
            // that the second level was copied too.
            hull.Chain = new Link { Range = new Range { Min = 3, Max = 4 }, Next = new Link { Range = new Range { Min = 5, Max = 6 } } };
        });

        var copy = Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity).Get<Derived>()!;

        Assert.Equal((Hull.Heavy, 12.5m, "keel", (int?)4, (float?)null), (copy.Hull, copy.Price, copy.Maker, copy.Crew, copy.Draught));
        Assert.Equal(new Vector3(1, 2, 3), copy.Mount.Offset);
        // A plain struct is kept as it is: a reference inside it is not remapped.
        Assert.Same(outside, copy.Mount.Holder);
        Assert.Equal(new Vector2(0.5f, -1f), copy.Trim);
        Assert.NotSame(template.Get<Derived>()!.Chain, copy.Chain);
        Assert.Equal(new Range { Min = 5, Max = 6 }, copy.Chain!.Next!.Range);
    }

    [Fact]
    public void Records_nested_past_the_limit_refuse_even_when_their_fields_hold_plain_values()
    {
        var template = Template.Build("Chain", root =>
        {
            var chain = root.Add<Derived>();
            chain.Chain = new Link();
            var link = chain.Chain;
            for (var i = 0; i < 40; i++)
                link = link.Next = new Link { Range = new Range { Min = i } };
        });

        // Building the deep chain succeeds; the limit applies only when the template is copied.
        var error = Assert.Throws<InvalidOperationException>(() => Spawn.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("nests deeper", error.Message);
    }
}
