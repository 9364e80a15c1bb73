using Engine;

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
}
