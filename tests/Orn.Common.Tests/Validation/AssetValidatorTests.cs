/*
 * Checks how AssetValidator finds fields marked ExpectNotNull that hold nothing, in component
 * templates and in data assets. BuildShip makes a template with a Hull on the root and a Gun on a
 * child entity, and hands both components out so that a test can fill or break their references.
 * Validate returns the violations as a list, while ThrowIfInvalid turns errors into one exception
 * and sends warnings to the log.
 */
using Engine;
using Orn.AssetValidation;
using Orn.Common.Validation;

namespace Orn.Common.Tests.Validation;

[Collection(EngineCollection.Name)]
public class AssetValidatorTests
{
    public AssetValidatorTests()
    {
        // xUnit builds a new instance of the class for each test, so this reset runs before every
        // one.
        EngineRuntime.Reset();
    }

    [Fact]
    public void Reports_every_missing_reference_of_a_template_with_its_entity_path()
    {
        var ship = BuildShip(out var hull, out var gun);

        var violations = AssetValidator.Validate(ship);

        // The order counts: the root comes before its child, and within Gun the fields follow
        // their declaration. Turret is inactive and must still be visited.
        Assert.Equal(
            ["Ship: Hull.Bridge", "Ship/Turret: Gun.Projectile", "Ship/Turret: Gun.Sound"],
            violations.Select(v => AssetValidator.PathOf(((Component)v.Target).Entity) + ": " + v.Target.GetType().Name + "." + v.Field.Name));
        Assert.Same(hull, violations[0].Target);
        Assert.Same(gun, violations[1].Target);
    }

    [Fact]
    public void A_destroyed_reference_counts_as_none()
    {
        var ship = BuildShip(out var hull, out var gun);
        gun.Projectile = Template.Build("Shell", _ => { });
        gun.Sound = "bang";
        var bridge = new Entity("Bridge");
        hull.Bridge = bridge;
        Assert.Empty(AssetValidator.Validate(ship));

        // Nothing clears the Bridge field here, so the check passes only if the validator treats a
        // destroyed entity as missing instead of testing for a plain null.
        Spawn.DestroyImmediate(bridge);

        Assert.Equal("Bridge", Assert.Single(AssetValidator.Validate(ship)).Field.Name);
    }

    [Fact]
    public void ThrowIfInvalid_names_every_error_and_logs_the_lesser_levels()
    {
        using var log = new EngineLogCapture();
        var ship = BuildShip(out _, out _, name: "Ship-" + log.Marker);

        var error = Assert.Throws<InvalidDataException>(() => AssetValidator.ThrowIfInvalid(ship));

        Assert.Equal(
            $"Template 'Ship-{log.Marker}' breaks its field expectations:\n" +
            $"  Ship-{log.Marker}: Hull.Bridge expected a value, found none\n" +
            $"  Ship-{log.Marker}/Turret: Gun.Projectile expected a value, found none",
            error.Message);
        // Sound is marked as a warning, so it is absent from the exception's text and appears only
        // in the log.
        var warning = Assert.Single(log.Records);
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.EndsWith("Turret: Gun.Sound expected a value, found none", warning.Message);
    }

    [Fact]
    public void Data_assets_are_checked_by_their_fields()
    {
        var fixture = DataAsset.Create<Fixture>("Main");

        var error = Assert.Throws<InvalidDataException>(() => AssetValidator.ThrowIfInvalid(fixture));

        Assert.Equal("Data asset 'Main' (Fixture) breaks its field expectations:\n  Fixture.Resources expected a value, found none", error.Message);
        var other = DataAsset.Create<Fixture>("Other");
        // The two assets now refer to each other, so the check must also end on a cycle; neither
        // field is empty and nothing is thrown.
        other.Resources = fixture;
        fixture.Resources = other;
        AssetValidator.ThrowIfInvalid(fixture);
    }

    private static Template BuildShip(out Hull hull, out Gun gun, string name = "Ship")
    {
        // A lambda cannot capture out parameters, so the components pass through locals.
        // Template.Build has to run the callback before it returns, or both would still be null
        // below.
        Hull? builtHull = null;
        Gun? builtGun = null;
        var template = Template.Build(name, root =>
        {
            builtHull = root.Add<Hull>();
            var turret = new Entity("Turret", root.Node);
            builtGun = turret.Add<Gun>();
            turret.SetActive(false);
        });
        hull = builtHull!;
        gun = builtGun!;
        return template;
    }

    public sealed class Hull : Component
    {
        [ExpectNotNull]
        public Entity? Bridge;

        public float Health = 100;
    }

    public sealed class Gun : Component
    {
        [ExpectNotNull]
        public Template? Projectile;

        [ExpectNotNull(Severity = Severity.Warning)]
        public string? Sound;
    }

    public sealed class Fixture : DataAsset
    {
        [ExpectNotNull]
        public DataAsset? Resources;
    }
}
