/*
 * Pins the JSON form of a constructor recipe, which names a type, one of its constructors, and the
 * parameter and property values to build it with. The tests either write a recipe and read it back
 * or feed in hand-made JSON, then call CreateInstance and inspect the object that results. Target
 * covers text, number, enum and list parameters plus two settable properties, while Overloaded
 * covers picking a constructor. Errors surface at two moments: bad shapes and unknown parameters
 * during deserialization, unknown properties or an unmatched constructor during building.
 */
using System.Text.Json;
using Orn.Common.Utils.Constructor;

namespace Orn.Common.Tests.Reflection;

public class ConstructorInfoJsonTests
{
    /// <summary>
    /// A nested type's qualified name contains '+', which the default JSON encoder escapes, so the
    /// tests pass this name through JsonSerializer.Serialize before splicing it into JSON text.
    /// </summary>
    private static readonly string TargetName = typeof(Target).AssemblyQualifiedName!;

    [Fact]
    public void A_recipe_survives_a_round_trip()
    {
        // Setting Type fills Params and Properties with defaults, so the lines below overwrite
        // existing entries and "tags" keeps its empty list.
        var recipe = new ConstructorInfo<ITarget> { Type = typeof(Target) };
        recipe.Params["folder"] = "logs";
        recipe.Params["size"] = 3;
        recipe.Params["level"] = Level.Warning;
        recipe.Properties["Enabled"] = true;

        var json = JsonSerializer.Serialize(recipe);
        var restored = JsonSerializer.Deserialize<ConstructorInfo<ITarget>>(json)!;

        // Pins member order and value forms: the enum is stored by name, the untouched "tags" as
        // [], and Ratio as 0. That 0 is the recipe's default for a double, not the 1 that Target's
        // own initializer gives.
        Assert.Equal(
            "{\"TypeName\":" + JsonSerializer.Serialize(TargetName) + ",\"ConstructorName\":" + JsonSerializer.Serialize(recipe.ConstructorName) + "," +
            "\"Params\":{\"folder\":\"logs\",\"size\":3,\"level\":\"Warning\",\"tags\":[]},\"Properties\":{\"Enabled\":true,\"Ratio\":0}}",
            json);
        Assert.Equal(recipe.ConstructorName, restored.ConstructorName);
        // The JSON carries no type tables, so equality here shows that reading rebuilds them from
        // the type and the constructor.
        Assert.Equal(recipe.ParamTypes, restored.ParamTypes);
        Assert.Equal(recipe.PropTypes, restored.PropTypes);
        var target = Assert.IsType<Target>(restored.CreateInstance<ITarget>());
        Assert.Equal(("logs", 3, Level.Warning, true), (target.Folder, target.Size, target.Level, target.Enabled));
        Assert.Empty(target.Tags);
    }

    [Fact]
    public void A_hand_written_recipe_is_read_in_any_member_order_and_converted_to_the_declared_types()
    {
        // TypeName comes last on purpose: values read before it cannot be converted until the type
        // is known, so they have to be held. "5" must end up as an int, "0.25" as a double,
        // "Error" as a Level and the array as a List<String>.
        var json = $$"""
            {
              "Properties": { "Ratio": "0.25", "Enabled": true },
              "Params": { "tags": ["a", "b"], "size": "5", "level": "Error", "folder": "out" },
              "Comment": "members it does not know are skipped",
              "ConstructorName": "Target(String folder, Int32 size, Level level, List<String> tags)",
              "TypeName": {{JsonSerializer.Serialize(TargetName)}}
            }
            """;

        var recipe = JsonSerializer.Deserialize<ConstructorInfo>(json)!;
        var target = Assert.IsType<Target>(recipe.CreateInstance());

        // The keys follow the constructor's parameter order, although the JSON lists tags, size,
        // level, folder.
        Assert.Equal(["folder", "size", "level", "tags"], recipe.Params.Keys);
        Assert.Equal(("out", 5, Level.Error, 0.25, true), (target.Folder, target.Size, target.Level, target.Ratio, target.Enabled));
        Assert.Equal(["a", "b"], target.Tags);
    }

    [Fact]
    public void Missing_parameters_start_at_their_defaults()
    {
        // With folder alone stored, size falls back to 0 and level to Info, the lowest member.
        var json = StoredTarget("\"Params\": {\"folder\": \"x\"}");

        var target = (Target)JsonSerializer.Deserialize<ConstructorInfo>(json)!.CreateInstance();

        Assert.Equal(("x", 0, Level.Info), (target.Folder, target.Size, target.Level));
    }

    [Fact]
    public void Properties_a_stored_recipe_leaves_out_keep_the_objects_own_defaults()
    {
        // Ratio is absent from the JSON, so building must not assign it: the object keeps its
        // initializer's 1.0 rather than the 0 a freshly chosen type would hold. PropTypes still
        // lists both properties, so the declared types stay known.
        var recipe = JsonSerializer.Deserialize<ConstructorInfo>(StoredTarget("\"Properties\": {\"Enabled\": true}"))!;

        var target = (Target)recipe.CreateInstance();

        Assert.Equal((true, 1.0), (target.Enabled, target.Ratio));
        Assert.Equal([typeof(bool), typeof(double)], recipe.PropTypes.Values);
    }

    /// <summary>
    /// The stored names must equal a constructor's parameter names as a set, whatever their order:
    /// size before folder still selects (folder, size), and "2" becomes 2. Empty Params selects the
    /// parameterless constructor, whose chained call yields "-" and 0.
    /// </summary>
    [Theory]
    [InlineData("{}", "Overloaded()", "-", 0)]
    [InlineData("{\"folder\": \"a\"}", "Overloaded(String folder)", "a", 0)]
    [InlineData("{\"size\": \"2\", \"folder\": \"b\"}", "Overloaded(String folder, Int32 size)", "b", 2)]
    public void Without_a_constructor_name_the_constructor_taking_exactly_the_stored_parameters_is_chosen(string parameters, string chosen, string folder, int size)
    {
        var json = "{\"TypeName\": " + JsonSerializer.Serialize(typeof(Overloaded).AssemblyQualifiedName) + ", \"Params\": " + parameters + "}";

        var recipe = JsonSerializer.Deserialize<ConstructorInfo>(json)!;
        var built = Assert.IsType<Overloaded>(recipe.CreateInstance());

        Assert.Equal(chosen, recipe.ConstructorName);
        Assert.Equal((folder, size), (built.Folder, built.Size));
    }

    [Fact]
    public void Without_a_constructor_name_parameters_no_constructor_takes_are_kept_and_building_fails()
    {
        // The two names match the two-parameter constructor in count but not in name, since
        // "colour" is not "size". No constructor is chosen, yet reading succeeds and keeps the
        // values; the failure comes at CreateInstance.
        var json = "{\"TypeName\": " + JsonSerializer.Serialize(typeof(Overloaded).AssemblyQualifiedName) + ", \"Params\": {\"folder\": \"a\", \"colour\": \"red\"}}";

        var recipe = JsonSerializer.Deserialize<ConstructorInfo>(json)!;

        Assert.Equal("", recipe.ConstructorName);
        Assert.Equal(["folder", "colour"], recipe.Params.Keys);
        Assert.Throws<MissingMethodException>(() => recipe.CreateInstance());
    }

    [Fact]
    public void A_type_that_does_not_load_gives_a_recipe_without_type()
    {
        // The unresolved name is kept as text, so the recipe does not lose what was stored, and
        // the generic CreateInstance answers null instead of throwing.
        var recipe = JsonSerializer.Deserialize<ConstructorInfo<ITarget>>("""{"TypeName": "Gone.Target, Gone", "ConstructorName": "Target()", "Params": {"a": 1}}""")!;

        Assert.Null(recipe.GetConstructorType());
        Assert.Equal("Gone.Target, Gone", recipe.TypeName);
        Assert.Null(recipe.CreateInstance<ITarget>());
    }

    [Fact]
    public void A_stored_property_the_type_lacks_is_reported_when_building()
    {
        // Unlike an unknown parameter, an unknown property passes deserialization and is reported
        // by CreateInstance.
        var json = StoredTarget("\"Properties\": {\"Colour\": \"red\"}");
        var recipe = JsonSerializer.Deserialize<ConstructorInfo>(json)!;

        // Assert.Throws matches the exact type, so changing this to a derived exception would fail
        // the test.
        var error = Assert.Throws<Exception>(() => recipe.CreateInstance());

        Assert.Contains($"Can't find property 'Colour' in type '{TargetName}'", error.Message);
    }

    [Theory]
    [InlineData("""{"TypeName": "T", "Params": []}""", "The recipe's Params must be a JSON object")]
    [InlineData("""[]""", "A constructor recipe must be a JSON object")]
    public void Malformed_recipes_are_refused(string json, string message)
    {
        // The outer shape and the shape of Params are checked while reading, and both failures
        // must be a JsonException itself, not a subclass.
        Assert.StartsWith(message, Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<ConstructorInfo>(json)).Message);
    }

    [Fact]
    public void A_parameter_the_constructor_lacks_is_refused_by_name()
    {
        // StoredTarget names the constructor, so its parameter list is fixed and "colour" is
        // refused during reading. Without a constructor name the same stray entry would be kept.
        var json = StoredTarget("\"Params\": {\"colour\": \"red\"}");

        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<ConstructorInfo>(json));

        Assert.Contains("has no parameter 'colour'", error.Message);
    }

    [Fact]
    public void Recipes_inside_a_stored_record_use_the_same_form()
    {
        // The nested initializer sets Type on the recipe that TargetInfo already created; it does
        // not assign a new one.
        var config = new TargetInfo { ConstructorInfo = { Type = typeof(Target) } };
        config.ConstructorInfo.Params["folder"] = "f";

        var restored = JsonSerializer.Deserialize<TargetInfo>(JsonSerializer.Serialize(config))!;

        Assert.Equal("f", ((Target)restored.ConstructorInfo.CreateInstance()).Folder);
        Assert.True(restored.InstantFlush);
    }

    /// <summary>
    /// The argument is spliced in raw, so it must be one or more complete JSON members without
    /// surrounding braces. The constructor text must match the signature format of ConstructorName
    /// exactly, or the named constructor would not be found.
    /// </summary>
    private static string StoredTarget(string members) =>
        "{\"TypeName\": " + JsonSerializer.Serialize(TargetName) +
        ", \"ConstructorName\": \"Target(String folder, Int32 size, Level level, List<String> tags)\", " + members + "}";

    public enum Level { Info, Warning, Error }

    public interface ITarget;

    public sealed class Target(string folder, int size, Level level, List<string> tags) : ITarget
    {
        public string Folder { get; } = folder;

        public int Size { get; } = size;

        public Level Level { get; } = level;

        public List<string> Tags { get; } = tags;

        public bool Enabled { get; set; }

        /// <summary>
        /// Starts at 1, not the type default 0, so a test can tell an untouched property from one
        /// that was overwritten.
        /// </summary>
        public double Ratio { get; set; } = 1;
    }

    public sealed class Overloaded
    {
        /// <summary>
        /// The "-" marks an object built through this constructor, since the stored folders in the
        /// tests are "a" and "b".
        /// </summary>
        public Overloaded()
            : this("-")
        {
        }

        public Overloaded(string folder)
            : this(folder, 0)
        {
        }

        public Overloaded(string folder, int size) => (Folder, Size) = (folder, size);

        public string Folder { get; }

        public int Size { get; }
    }

    public sealed class TargetInfo
    {
        public ConstructorInfo<ITarget> ConstructorInfo { get; set; } = new();

        public bool InstantFlush { get; set; } = true;
    }
}
