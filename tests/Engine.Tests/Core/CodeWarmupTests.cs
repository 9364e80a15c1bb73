namespace Engine.Tests;

public class CodeWarmupTests : EngineTest
{
    [Fact]
    public void The_warm_up_waits_a_frame_then_compiles_its_assemblies_and_their_references_a_slice_a_frame_until_done()
    {
        var warmup = new Entity("Warmup").Add<CodeWarmup>();
        warmup.Roots = [typeof(CodeWarmup).Assembly];
        warmup.MillisecondsPerFrame = 2f;

        Tick();
        Assert.Equal(0, warmup.MethodCount);

        var frames = 0;
        while (!warmup.IsDone)
        {
            Tick();
            Assert.True(++frames < 10_000, "The warm-up never finished.");
        }

        // The engine's own methods and those of the physics library it stands on.
        Assert.True(warmup.MethodCount > 2000, $"{warmup.MethodCount} methods");
        Assert.True(frames > 1, "Everything was compiled in one frame instead of in slices.");
        Assert.False(warmup.Enabled);
        Assert.Empty(Logged);
    }

    private enum Gear { Low, High }

    private static T Echo<T>(T value) => value;

    private static int UsesInstantiations()
    {
        var gears = new List<Gear> { Gear.High };
        gears.Add(Echo(Gear.Low));
        return gears.Count;
    }

    [Fact]
    public void The_calls_to_closed_generic_methods_are_found_with_their_type_arguments()
    {
        var found = new List<System.Reflection.MethodBase>();
        InstantiationScan.Find(typeof(CodeWarmupTests).GetMethod(nameof(UsesInstantiations), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!, found);

        Assert.Contains(found, m => m.DeclaringType == typeof(List<Gear>) && m.IsConstructor);
        Assert.Contains(found, m => m.DeclaringType == typeof(List<Gear>) && m.Name == "Add");
        Assert.Contains(found, m => m.Name == nameof(Echo) && m.GetGenericArguments().SequenceEqual([typeof(Gear)]));
        // Read in the context of its type arguments, List<Gear>.Add leads on to the list's own instantiated methods.
        var add = found.First(m => m.Name == "Add");
        var further = new List<System.Reflection.MethodBase>();
        InstantiationScan.Find(add, further);
        Assert.All(further, m => Assert.False(m.ContainsGenericParameters));
        Assert.Contains(further, m => m.DeclaringType == typeof(List<Gear>));
    }
}
