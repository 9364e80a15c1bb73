/*
 * Checks the attributes through reflection on the private Tuning class, so the tests see the same
 * metadata that a caller reading its members would receive. Tuning's method and property accessors
 * are never run; only their annotations are read. The last test stands apart: it drives EnumValue,
 * which reads and writes its selection through a getter and a setter passed to it.
 */
using System.Reflection;
using DorCheats;
using DorCheats.Reflection;

namespace Orn.Attributes.Tests;

public class CheatAttributesTests
{
    [Fact]
    public void An_exposed_member_keeps_every_annotation_with_its_defaults()
    {
        var annotations = typeof(Tuning).GetField(nameof(Tuning.Speed))!.GetCustomAttributes<ExposeAttribute>().ToArray();

        Assert.Equal(2, annotations.Length);
        // The exact type comparison is needed because ExposeRangedAttribute also comes back as an
        // ExposeAttribute. An "is" test would match both annotations and Single would fail.
        var plain = Assert.Single(annotations, a => a.GetType() == typeof(ExposeAttribute));
        Assert.True(plain.IsMutable);
        // This is int.MaxValue, so in an ascending sort a member without an order lands behind one
        // such as Difficulty, which asks for 1.
        Assert.Equal(2147483647, plain.Order);
        Assert.Null(plain.Name);
        Assert.Null(plain.SubPath);
        Assert.Null(plain.Description);
        var ranged = Assert.IsType<ExposeRangedAttribute>(Assert.Single(annotations, a => a is ExposeRangedAttribute));
        Assert.Equal((0.5, 20.0), (ranged.Min, ranged.Max));
        Assert.Equal("Ship/Engine", ranged.SubPath);
        Assert.False(ranged.IsMutable);
    }

    [Fact]
    public void Actions_and_enumerations_carry_their_arguments_and_options()
    {
        var action = typeof(Tuning).GetMethod(nameof(Tuning.Spawn))!.GetCustomAttribute<ExposeActionAttribute>()!;
        var options = typeof(Tuning).GetProperty(nameof(Tuning.Difficulty))!.GetCustomAttribute<ExposeEnumerationAttribute>()!;

        Assert.Equal([3, "mob"], action.BoundArguments);
        Assert.Equal(["Easy", "Hard"], options.Options);
        Assert.Equal(1, options.Order);
    }

    [Fact]
    public void An_enum_value_reads_and_writes_through_its_delegates()
    {
        // The captured local backs both delegates, so a write through SelectedOption has to show
        // up here and be read back from here.
        var selected = 1;
        var value = new EnumValue(["Low", "Mid", "High"], () => selected, v => selected = v);

        value.SelectedOption = 2;

        Assert.Equal(2, selected);
        Assert.Equal(2, value.SelectedOption);
        Assert.Equal(["Low", "Mid", "High"], value.Options);
        Assert.Equal("options", Assert.Throws<ArgumentNullException>(() => new EnumValue(null!, () => 0, _ => { })).ParamName);
    }

    private sealed class Tuning
    {
        [Expose]
        [ExposeRanged(0.5, 20, SubPath = "Ship/Engine", IsMutable = false)]
        public float Speed = 1;

        [ExposeEnumeration("Easy", "Hard", Order = 1)]
        public int Difficulty { get; set; }

        [ExposeAction(3, "mob")]
        public void Spawn(int count, string kind) => _ = (count, kind);
    }
}
