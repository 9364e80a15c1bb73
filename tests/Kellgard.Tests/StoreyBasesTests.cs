using Engine;

namespace Kellgard.Tests;

public class StoreyBasesTests
{
    private const float Dt = 1f / 50;
    private readonly Kernel _kernel = new();

    public StoreyBasesTests()
    {
        EngineRuntime.Reset();
    }

    /// <summary>See <c>KernelTests.Stack</c>: the test thread must carry the frame loop's context before it awaits.</summary>
    private IKernel Stack
    {
        get
        {
            FrameSyncContext.Install();
            return _kernel;
        }
    }

    [Fact]
    public void A_scene_storey_is_active_exactly_while_mounted()
    {
        var entity = new Entity("Hud");
        entity.SetActive(false);
        var hud = entity.Add<HudStorey>();

        var push = Stack.Push(hud, CancellationToken.None);

        Assert.True(push.IsCompletedSuccessfully);
        Assert.True(entity.ActiveSelf);
        Assert.Equal(["mount while active: True"], hud.Calls);
        Assert.Same(_kernel, hud.Kernel);

        _kernel.Dispose();

        Assert.False(entity.ActiveSelf);
        Assert.Equal(["mount while active: True", "unmount while active: True"], hud.Calls);
        Assert.Same(_kernel, hud.Kernel);
    }

    [Fact]
    public void A_scene_storey_whose_entity_was_destroyed_is_unmounted_and_later_unwinds_still_work()
    {
        var below = new Entity("below").Add<HudStorey>();
        Assert.True(Stack.Push(below, CancellationToken.None).IsCompletedSuccessfully);
        var scope = Stack.GrabScope();
        var destroyed = new Entity("sb").Add<HudStorey>();
        Assert.True(Stack.Push(destroyed, CancellationToken.None).IsCompletedSuccessfully);
        Spawn.Destroy(destroyed.Entity);
        FrameRunner.Tick(Dt);
        Assert.True(destroyed.Entity.IsDestroyed);

        scope.Dispose();

        Assert.Equal([below], Stack.Storeys);
        Assert.StartsWith("unmount", destroyed.Calls[^1]);
        var next = new Entity("next").Add<HudStorey>();
        var nextScope = Stack.GrabScope();
        Assert.True(Stack.Push(next, CancellationToken.None).IsCompletedSuccessfully);
        nextScope.Dispose();
        Assert.False(next.Entity.ActiveSelf);
        _kernel.Dispose();
        Assert.False(below.Entity.ActiveSelf);
        Assert.Empty(Stack.Storeys);
    }

    [Fact]
    public void A_scene_storey_whose_mount_throws_fails_the_push_and_leaves_the_kernel_free()
    {
        var failing = new Entity("Broken").Add<FailingHud>();

        var push = Stack.Push(failing, CancellationToken.None);

        Assert.Equal("hud mount", Assert.IsType<InvalidOperationException>(push.Exception!.InnerException).Message);
        Assert.Equal([failing], Stack.Storeys);
        Assert.True(Stack.Push(new Entity("Next").Add<HudStorey>(), CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_scene_storey_whose_unmount_throws_is_deactivated_all_the_same()
    {
        var entity = new Entity("Broken");
        var failing = entity.Add<FailingHud>();
        failing.FailUnmount = true;
        Stack.Push(failing, CancellationToken.None);

        var error = Assert.Throws<AggregateException>(_kernel.Dispose);

        Assert.Equal("hud unmount", Assert.Single(error.InnerExceptions).Message);
        Assert.False(entity.ActiveSelf);
    }

    [Fact]
    public void A_scene_storey_mount_may_wait_on_the_frame_loop()
    {
        var entity = new Entity("Slow");
        var slow = entity.Add<HudStorey>();
        slow.FramesToMount = 2;

        var push = Stack.Push(slow, CancellationToken.None);
        FrameRunner.Tick(Dt);
        Assert.False(push.IsCompleted);
        FrameRunner.Tick(Dt);

        Assert.True(push.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_persistent_storey_is_a_data_asset_mounted_like_any_storey()
    {
        var service = DataAsset.Create<ResourceStorey>("Resources");

        var push = Stack.Push(service, CancellationToken.None);
        FrameRunner.Tick(Dt);

        Assert.True(push.IsCompletedSuccessfully);
        Assert.Equal(["mount", "mounted"], service.Calls);
        Assert.Same(_kernel, service.Kernel);
        Assert.Same(service, Stack.Locate<ResourceStorey>());

        _kernel.Dispose();
        Assert.Equal(["mount", "mounted", "unmount"], service.Calls);
        Assert.True(service.IsEnabled); // outlives the kernel: the engine disables it at quit
    }

    [Fact]
    public void A_persistent_storey_whose_mount_throws_fails_through_the_task()
    {
        var service = DataAsset.Create<ResourceStorey>("Resources");
        service.Fail = true;

        var mount = ((IStorey)service).Mount(_kernel, CancellationToken.None);

        Assert.Equal("resources", mount.Exception!.InnerException!.Message);
    }

    [Fact]
    public void A_sync_storey_mounts_synchronously_and_its_failure_arrives_through_the_task()
    {
        using var cancellation = new CancellationTokenSource();
        var popups = new PopupStorey();
        var broken = new PopupStorey { Fail = true };

        var push = Stack.Push(popups, cancellation.Token);
        var mount = ((IStorey)broken).Mount(_kernel, CancellationToken.None);

        Assert.True(push.IsCompletedSuccessfully);
        Assert.Equal(1, popups.Mounts);
        Assert.True(mount.IsFaulted);
        Assert.Equal("popups", mount.Exception!.InnerException!.Message);
    }

    public sealed class HudStorey : StoreyBehaviour
    {
        public List<string> Calls { get; } = new();

        public int FramesToMount;

        protected override async Task Mount()
        {
            Calls.Add("mount while active: " + Entity.ActiveSelf);
            for (var i = 0; i < FramesToMount; i++)
                await Frames.NextFrame();
        }

        protected override void Unmount() => Calls.Add("unmount while active: " + Entity.ActiveSelf);
    }

    public sealed class FailingHud : StoreyBehaviour
    {
        public bool FailUnmount;

        protected override Task Mount() => FailUnmount ? Task.CompletedTask : throw new InvalidOperationException("hud mount");

        protected override void Unmount() => throw new InvalidOperationException("hud unmount");
    }

    public sealed class ResourceStorey : PersistentStorey
    {
        public List<string> Calls { get; } = new();

        public bool Fail;

        protected override async Task Mount(CancellationToken token)
        {
            if (Fail)
                throw new InvalidOperationException("resources");
            Calls.Add("mount");
            await Frames.NextFrame(token);
            Calls.Add("mounted");
        }

        protected override void Unmount() => Calls.Add("unmount");
    }

    public sealed class PopupStorey : SyncStorey
    {
        public bool Fail;

        public int Mounts { get; private set; }

        protected override void Mount()
        {
            if (Fail)
                throw new InvalidOperationException("popups");
            Mounts++;
        }
    }
}
