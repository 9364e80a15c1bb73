/*
 * Tests the reflection helpers behind constructor recipes: readable constructor signatures,
 * default parameter values, the search for buildable implementors, and description lookup. The
 * tests are independent and share no state. They run the helpers on framework types, such as
 * streams and lists, and on the small nested types below. Those nested types differ in one trait
 * at a time, such as a private constructor, abstractness or a missing attribute, so a changed rule
 * shows up as a specific failure.
 */
using System.ComponentModel;
using Orn.Common.Utils;
using Orn.Common.Utils.Constructor;

namespace Orn.Common.Tests.Reflection;

public class ReflectionTests
{
    [Fact]
    public void Constructor_names_show_parameter_types_and_names()
    {
        var own = typeof(Target).GetConstructors().Single();
        var framework = typeof(List<string>).GetConstructor([typeof(IEnumerable<string>)])!;
        var stream = typeof(FileStream).GetConstructor([typeof(string), typeof(FileMode)])!;

        // Names are the runtime's, so String rather than string. Generic parameter types are
        // written with their arguments, whereas a generic declaring type keeps its arity form, as
        // in List`1 below.
        Assert.Equal("Target(String folderPath, List<String> tags)", own.GetName());
        Assert.Equal("List`1(IEnumerable<String> collection)", framework.GetName());
        Assert.Equal("FileStream(String path, FileMode mode)", stream.GetName());
        Assert.Equal("Object()", typeof(object).GetConstructor(Type.EmptyTypes)!.GetName());
    }

    [Fact]
    public void Default_values_of_parameters()
    {
        var stream = typeof(FileStream).GetConstructor([typeof(string), typeof(FileMode), typeof(FileAccess)])!.GetParameters();
        var own = typeof(Target).GetConstructors().Single().GetParameters();
        var optional = typeof(WithDefaults).GetConstructors().Single().GetParameters();

        Assert.Null(stream[0].GetDefaultValue()); // text has no parameterless constructor
        Assert.Equal(FileMode.CreateNew, stream[1].GetDefaultValue()); // first member in value order
        Assert.Equal(FileAccess.Read, stream[2].GetDefaultValue());
        // A type with a public parameterless constructor gets a new empty instance, not null.
        Assert.Equal(new List<string>(), own[1].GetDefaultValue());
        // From here on a default declared in the signature takes precedence: 3 rather than 0, and
        // Write rather than the lowest FileShare member.
        Assert.Equal(3, optional[0].GetDefaultValue());
        Assert.Equal(FileShare.Write, optional[1].GetDefaultValue());
        Assert.Equal("x", optional[2].GetDefaultValue());
        // The declared default Zero wins here, although Low has the smaller value.
        Assert.Equal(Signed.Zero, optional[3].GetDefaultValue());
        // Without a declared default the lowest signed value is taken: of 0, 5 and -5 that is Low,
        // even though Zero is declared first.
        Assert.Equal(Signed.Low, typeof(ReflectionTests).GetMethod(nameof(TakesSigned), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetParameters()[0].GetDefaultValue());
        Assert.Equal(0L, optional[4].GetDefaultValue());
        Assert.Null(optional[5].GetDefaultValue()); // an interface cannot be built
    }

    [Fact]
    public void Implementors_of_a_framework_base_class()
    {
        var implementors = ReflectionUtils.CollectImplementorTypes<Stream>();

        Assert.Contains(typeof(FileStream), implementors);
        Assert.Contains(typeof(MemoryStream), implementors);
        Assert.Contains(typeof(BufferedStream), implementors);
        // The base type itself is left out; Stream is also abstract and could not be built.
        Assert.DoesNotContain(typeof(Stream), implementors);
        Assert.All(implementors, t => Assert.False(t.IsAbstract || t.IsInterface));
        // Comparing the distinct count with the full count shows that no type is listed twice.
        Assert.Equal(implementors.Distinct().Count(), implementors.Count);
    }

    [Fact]
    public void Implementors_of_interfaces_and_generic_bases()
    {
        // Of the nested types implementing IShape, Square alone qualifies: HiddenSquare has no
        // public constructor and AbstractShape is abstract.
        var shapes = ReflectionUtils.CollectImplementorTypes(typeof(IShape));
        // The open definition Holder<> matches subclasses of differing constructions, here
        // Holder<int> and Holder<string>; Holder<int> is then searched for separately.
        var generic = ReflectionUtils.CollectImplementorTypes(typeof(Holder<>));
        var constructed = ReflectionUtils.CollectImplementorTypes(typeof(Holder<int>));

        // An interface implemented by a type without a public constructor offers nothing to build.
        Assert.Equal([typeof(Square)], shapes.Where(t => t.DeclaringType == typeof(ReflectionTests)));
        // For a class base the rule is looser than for an interface: HiddenCircle is listed
        // despite its private constructor, so a result is not necessarily buildable.
        Assert.Contains(typeof(HiddenCircle), ReflectionUtils.CollectImplementorTypes(typeof(Round)));
        Assert.Contains(typeof(IntHolder), generic);
        Assert.Contains(typeof(StringHolder), generic);
        Assert.Contains(typeof(IntHolder), constructed);
        Assert.DoesNotContain(typeof(AbstractHolder), generic);
    }

    [Fact]
    public void Descriptions_of_a_constructor_its_parameters_and_the_properties()
    {
        var constructor = typeof(Described).GetConstructors().Single();

        var descriptions = new ConstructorDescriptions(typeof(Described), constructor);

        Assert.Equal("Makes one", descriptions.Description);
        Assert.True(descriptions.TryGetDescription("folder", out var folder));
        Assert.Equal("Where files go", folder);
        // "Limit" names a property and, apart from case, a constructor parameter, both described;
        // the property's text is returned, not "The parameter".
        Assert.True(descriptions.TryGetDescription("Limit", out var limit));
        Assert.Equal("The property wins", limit);
        // The override carries no attribute of its own, so the text has to come from the
        // overridden property in DescribedBase.
        Assert.True(descriptions.TryGetDescription("Inherited", out var inherited));
        Assert.Equal("From the base", inherited);
        // A known member without a description is found with empty text, while an unknown name
        // gives false and null; callers can tell the two apart.
        Assert.True(descriptions.TryGetDescription("Plain", out var plain));
        Assert.Equal("", plain);
        Assert.False(descriptions.TryGetDescription("missing", out var missing));
        Assert.Null(missing);
        Assert.Equal("", new ConstructorDescriptions(typeof(object), typeof(object).GetConstructors()[0]).Description);
    }

    public class Target(string folderPath, List<string> tags)
    {
        public string FolderPath { get; } = folderPath;

        public List<string> Tags { get; } = tags;
    }

    /// <summary>
    /// Zero comes first in the source but Low has the smallest value, so the two ways of picking a
    /// first member give different answers.
    /// </summary>
    public enum Signed { Zero = 0, High = 5, Low = -5 }

    /// <summary>
    /// Its parameter has no default value, unlike the one in WithDefaults, so the fallback for
    /// enums is reached.
    /// </summary>
    private static void TakesSigned(Signed signed) => _ = signed;

    public class WithDefaults(int count = 3, FileShare share = FileShare.Write, string text = "x", Signed signed = Signed.Zero, long big = 0, IDisposable? owner = null)
    {
        public object[] All => [count, share, text, signed, big, owner!];
    }

    public interface IShape;

    public class Square : IShape;

    /// <summary>
    /// The private constructor is declared to suppress the implicit public one.
    /// </summary>
    public class HiddenSquare : IShape
    {
        private HiddenSquare()
        {
        }
    }

    public abstract class AbstractShape : IShape;

    public class Round;

    public class HiddenCircle : Round
    {
        private HiddenCircle()
        {
        }
    }

    public class Holder<T>;

    public class IntHolder : Holder<int>;

    public class StringHolder : Holder<string>;

    public abstract class AbstractHolder : Holder<int>;

    public class DescribedBase
    {
        [Description("From the base")]
        public virtual int Inherited { get; set; }
    }

    public class Described : DescribedBase
    {
        [Description("Makes one")]
        public Described([Description("Where files go")] string folder, [Description("The parameter")] int limit)
        {
            Folder = folder;
            Limit = limit;
        }

        public string Folder { get; }

        [Description("The property wins")]
        public int Limit { get; set; }

        /// <summary>
        /// Deliberately without a Description, so a lookup limited to this declaration would find
        /// none.
        /// </summary>
        public override int Inherited { get; set; }

        public int Plain { get; set; }
    }
}
