/*
 * Holds the frame loop and the switching of components to zero allocated bytes once they are warm.
 * Each test runs the work a few times, so that one-off costs fall outside the measurement, then
 * compares the current thread's allocation counter before and after a longer loop. The checks that
 * follow show that the loop really did its work and left the registry intact.
 */
namespace Engine.Tests;

public class AllocationTests : EngineTest
{
    private sealed class Busy : Component
    {
        public float Elapsed;
        protected override void OnStep() => Elapsed += Clock.Delta;
        protected override void OnFrame() => Elapsed += Clock.Delta;
        protected override void OnLateFrame() => Elapsed -= Clock.Delta;
    }

    private sealed class Idle : Component;

    private sealed class CountingHook : IFrameHook
    {
        public int Runs;
        public void Run() => Runs++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (var i = 0; i < 1000; i++)
        {
            var entity = new Entity();
            entity.Add<Busy>();
            entity.Add<Idle>();
        }
        var hook = new CountingHook();
        FrameHooks.Add(FrameHookPoint.PhysicsStep, hook);
        var active = Registry.Active<Busy>();
        Tick(5);
        // Sent once here, so that the first search for a handler that does not exist is not
        // measured.
        Messages.SendUpwards(active[0].Node, "Missing", 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var seen = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            Tick();
            foreach (var busy in active)
                seen++;
            Messages.SendUpwards(active[0].Node, "Missing", 1f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100_000, seen);
        // Five warm-up ticks and 100 measured ones, with one physics step each.
        Assert.Equal(105, hook.Runs);
    }

    [Fact]
    public void Switching_a_component_or_its_entity_off_and_on_allocates_nothing()
    {
        var entity = new Entity();
        var busy = entity.Add<Busy>();
        var active = Registry.Active<Busy>();
        for (var i = 0; i < 3; i++)
        {
            busy.Enabled = false;
            busy.Enabled = true;
            entity.SetActive(false);
            entity.SetActive(true);
            Tick();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            busy.Enabled = false;
            busy.Enabled = true;
            entity.SetActive(false);
            entity.SetActive(true);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The list was fetched before the switching, so it must be a live view that holds the
        // component once, not once per switch.
        Assert.Same(busy, Assert.Single(active));
    }
}
