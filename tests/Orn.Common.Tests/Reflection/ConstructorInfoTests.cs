/*
 * Exercises the in-memory behaviour of constructor recipes: choosing a type, editing the values,
 * and building the object. Setting Type or TypeName refreshes the constructor and property tables,
 * and the tests fix which stored values outlive such a change. CreateInstance then converts the
 * stored values to their declared types, runs the constructor and fills the properties. The nested
 * types at the end are the subjects, each shaped to trigger a particular rule. Tripwire holds a
 * static counter, so its test resets that before use.
 */
using System.Globalization;
using Orn.Common.Utils.Constructor;

namespace Orn.Common.Tests.Reflection;

public class ConstructorInfoTests
{
    [Fact]
    public void Choosing_a_type_sets_up_its_first_constructor_and_settable_properties()
    {
        var info = new ConstructorInfo { Type = typeof(Sample) };

        Assert.Equal("Sample(String name, Int32 size)", info.ConstructorName);
        // Defaults come from the parameter types: null for the string and a boxed 0 for the int.
        Assert.Equal([new("name", null), new("size", (object)0)], info.Params.ToList());
        Assert.Equal([typeof(string), typeof(int)], info.ParamTypes.Values);
        // Enabled is the sole entry: Id has no setter, and the indexer, though settable, needs an
        // index and is left out.
        Assert.Equal([new("Enabled", (object)false)], info.Properties.ToList());
        Assert.Equal(typeof(bool), info.PropTypes["Enabled"]);
        Assert.Equal(typeof(Sample).AssemblyQualifiedName, info.TypeName);
        Assert.Same(typeof(Sample), info.GetConstructorType());
    }

    [Fact]
    public void Choosing_the_same_type_or_a_constructor_of_the_same_name_keeps_the_stored_values()
    {
        var info = new ConstructorInfo { Type = typeof(Sample) };
        info.Params["size"] = 12;
        info.Properties["Enabled"] = true;

        // Reassigning the same type must not reset the tables, or the 12 and the true stored above
        // would be lost.
        info.Type = typeof(Sample);
        Assert.Equal(12, info.Params["size"]);
        Assert.Equal(true, info.Properties["Enabled"]);

        // Both types are called Sample and take (String name, Int32 size), so the constructor
        // names are equal and size stays 12. Properties follow the new type instead: Enabled
        // disappears and Label appears as null.
        info.Type = typeof(Other.Sample);
        Assert.Equal("Sample(String name, Int32 size)", info.ConstructorName);
        Assert.Equal(12, info.Params["size"]);
        Assert.Equal([new("Label", null)], info.Properties.ToList());
    }

    [Fact]
    public void Stored_text_is_converted_to_the_declared_types_with_the_invariant_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // German reads '.' as a group separator, so "1.5" parsed with the current culture would
        // give 15 instead of 1.5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var info = new ConstructorInfo { Type = typeof(Converted) };
            info.Params["count"] = "5";
            info.Params["level"] = "Warning";
            info.Params["ratio"] = "1.5";
            info.Properties["Limit"] = "7";

            var built = Assert.IsType<Converted>(info.CreateInstance());

            Assert.Equal(5, built.Count);
            Assert.Equal(Level.Warning, built.LogLevel);
            Assert.Equal(1.5, built.Ratio);
            Assert.Equal(7, built.Limit);
            // Conversion writes back into the recipe: after building, the entry holds the int 5,
            // no longer the text "5".
            Assert.Equal(5, info.Params["count"]);
        }
        finally
        {
            // Restored in the finally block so that a failed assertion does not leave German
            // formatting behind for later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_value_that_does_not_convert_raises_the_conversion_error()
    {
        var info = new ConstructorInfo { Type = typeof(Converted) };
        // The text is accepted when stored; the FormatException appears on building, and must
        // arrive unwrapped to satisfy the exact type match.
        info.Params["count"] = "five";

        Assert.Throws<FormatException>(() => info.CreateInstance());
    }

    [Fact]
    public void Missing_properties_are_reported_together_and_dropped_when_the_type_name_is_set_again()
    {
        var info = new ConstructorInfo { Type = typeof(Sample) };
        info.Params["name"] = "n";
        info.Properties["Enabled"] = true;
        // Two unknown names show that the check gathers the missing properties before throwing,
        // instead of stopping at the first.
        info.Properties["Ghost"] = 1;
        info.Properties["Phantom"] = 2;
        var typeName = info.TypeName;

        var error = Assert.Throws<Exception>(() => info.CreateInstance());

        // The message is a heading followed by one line per missing property in insertion order,
        // with a newline after the last one too.
        Assert.Equal(
            $"Can't fill properties for instance of class '{typeName}'\n" +
            $"Can't find property 'Ghost' in type '{typeName}'\nCan't find property 'Phantom' in type '{typeName}'\n",
            error.Message);

        // This shorter name differs as text from the assembly-qualified one but resolves to the
        // same type. Setting it drops Ghost and Phantom while keeping Enabled and the name "n",
        // which makes the recipe buildable again.
        info.TypeName = typeof(Sample).FullName + ", " + typeof(Sample).Assembly.GetName().Name;

        Assert.Same(typeof(Sample), info.GetConstructorType());
        Assert.Equal([new("Enabled", (object)true)], info.Properties.ToList());
        var built = Assert.IsType<Sample>(info.CreateInstance());
        Assert.True(built.Enabled);
        Assert.Equal("n", built.Name);
    }

    [Fact]
    public void A_type_name_that_resolves_to_nothing_leaves_no_type_but_keeps_the_constructor_tables()
    {
        var info = new ConstructorInfo { Type = typeof(Sample) };

        // An unresolvable name empties Properties but leaves the constructor name and its two
        // parameters in place, in contrast to setting Type to null, which clears them as well.
        info.TypeName = "No.Such.Type, NoSuchAssembly";

        Assert.Null(info.GetConstructorType());
        Assert.Equal("Sample(String name, Int32 size)", info.ConstructorName);
        Assert.Equal(2, info.Params.Count);
        Assert.Empty(info.Properties);
        Assert.Null(info.GetBaseType());
        // With no type, the generic call returns null whereas the plain call throws, so callers
        // must handle the two differently.
        Assert.Null(info.CreateInstance<Sample>());
        Assert.Throws<InvalidOperationException>(() => info.CreateInstance());
    }

    [Fact]
    public void Clearing_the_type_clears_every_table()
    {
        var info = new ConstructorInfo { Type = typeof(Sample) };

        info.Type = null;

        Assert.Equal("", info.ConstructorName);
        Assert.Empty(info.Params);
        Assert.Empty(info.ParamTypes);
        Assert.Empty(info.Properties);
        Assert.Empty(info.PropTypes);
        Assert.Null(info.TypeName);
    }

    [Fact]
    public void A_recipe_for_another_type_is_refused_before_anything_is_built()
    {
        // The counter is static and outlives a single test, so it is reset to make the counts
        // below depend on this test alone.
        Tripwire.Constructed = 0;
        var untyped = new ConstructorInfo { Type = typeof(Tripwire) };
        // Assigning a type that does not implement IShape is accepted here; the mismatch shows up
        // when an instance is requested.
        var typed = new ConstructorInfo<IShape> { Type = typeof(Tripwire) };

        Assert.Null(untyped.CreateInstance<IShape>());
        Assert.Null(typed.CreateInstance<IShape>());
        var error = Assert.Throws<InvalidOperationException>(() => typed.CreateInstance());

        Assert.Contains(typeof(IShape).FullName!, error.Message);
        // Still 0 after three refused calls, so compatibility is checked before the constructor
        // runs and its side effects cannot occur.
        Assert.Equal(0, Tripwire.Constructed);
        Assert.IsType<Tripwire>(untyped.CreateInstance<Tripwire>());
        Assert.Equal(1, Tripwire.Constructed);
    }

    [Fact]
    public void A_typed_recipe_builds_its_implementors()
    {
        var info = new ConstructorInfo<IShape> { Type = typeof(Circle) };
        info.Params["radius"] = "2.5";

        var circle = Assert.IsType<Circle>(info.CreateInstance<IShape>());

        Assert.Equal(2.5f, circle.Radius);
        // A typed recipe reports its type argument as the base, not the top-most class that an
        // untyped recipe would find for Circle.
        Assert.Same(typeof(IShape), info.GetBaseType());
    }

    [Fact]
    public void The_constructor_error_reaches_the_caller_unwrapped()
    {
        var info = new ConstructorInfo { Type = typeof(Circle) };
        info.Params["radius"] = -1f;

        // Reflection normally wraps constructor errors in TargetInvocationException; the exact
        // type match fails if that wrapper reaches the caller.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => info.CreateInstance());

        Assert.Equal("radius", error.ParamName);
    }

    /// <summary>
    /// The walk goes up the base classes and stops just before Object: MemoryStream, Stream,
    /// MarshalByRefObject. A class directly under Object, such as Base or Sample, yields itself.
    /// </summary>
    [Theory]
    [InlineData(typeof(Derived), typeof(Base))]
    [InlineData(typeof(Base), typeof(Base))]
    [InlineData(typeof(Sample), typeof(Sample))]
    [InlineData(typeof(MemoryStream), typeof(MarshalByRefObject))]
    public void GetBaseType_is_the_top_most_class_below_object(Type type, Type expected)
    {
        Assert.Same(expected, new ConstructorInfo { Type = type }.GetBaseType());
    }

    public class Sample(string name, int size)
    {
        public string Name { get; } = name;

        public int Size { get; } = size;

        public bool Enabled { get; set; }

        public int Id => 42;

        /// <summary>
        /// Has a setter but takes an index, so it tests that indexers stay out of the property
        /// table.
        /// </summary>
        public int this[int index]
        {
            get => index;
            set { }
        }
    }

    public enum Level { Info, Warning, Error }

    public class Converted(int count, Level level, double ratio)
    {
        public int Count { get; } = count;

        public Level LogLevel { get; } = level;

        public double Ratio { get; } = ratio;

        /// <summary>
        /// A long, so the stored text "7" has to become an Int64 before it can be assigned.
        /// </summary>
        public long Limit { get; set; }
    }

    public interface IShape;

    public class Circle : IShape
    {
        public Circle(float radius)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(radius);
            Radius = radius;
        }

        public float Radius { get; }
    }

    public class Tripwire
    {
        public static int Constructed;

        public Tripwire() => Constructed++;
    }

    public class Base;

    public class Derived : Base;

    /// <summary>
    /// Nesting gives a second type the simple name Sample, and hence an identical constructor name,
    /// with different properties.
    /// </summary>
    public static class Other
    {
        public class Sample(string name, int size)
        {
            public string Name { get; } = name;

            public int Size { get; } = size;

            public string? Label { get; set; }
        }
    }
}
