/*
 * Pins down how a SingletonBehavior component picks, creates and hands out its one instance, with
 * the nested Keeper as a bare subclass to work on. Each test adds or requests a Keeper, then
 * checks Keeper.Instance, the destroyed flags and the messages gathered in Logged. Logged and Tick
 * are inherited from EngineHelperTest.
 */
using global::Engine;
using Orn.Common.Unity;

namespace Orn.Common.Tests.Engine;

public sealed class SingletonTests : EngineHelperTest
{
    [Fact]
    public void The_first_instance_stays_and_a_duplicate_removes_its_component_but_not_its_object()
    {
        var first = new Entity("First").Add<Keeper>();
        var second = new Entity("Second");
        var duplicate = second.Add<Keeper>();

        Assert.Same(first, Keeper.Instance);
        Assert.True(first.Entity.IsKeptAcrossScenes);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(second.IsDestroyed);
        var name = typeof(Keeper).FullName;
        // Comparing the whole list fixes order and count: the duplicate logs its two removal
        // messages and no Awake line of its own.
        Assert.Equal(
            [$"[{name}] Awake()' in the GameObject 'First'", $"[{name}] Found a duplicated instance in the GameObject 'Second'", $"[{name}] Duplicated instance removed from GameObject 'Second'"],
            Logged.Select(l => l.Message));
        Assert.All(Logged, l => Assert.Equal(LogKind.Info, l.Kind));
    }

    [Fact]
    public void Instance_finds_or_makes_one_that_survives_scene_loads_and_is_made_again_after_destruction()
    {
        Scenes.Register(new SceneDef("Next", 1, _ => { }));
        var made = Keeper.Instance;
        Assert.Equal("_Persistent." + nameof(Keeper), made.Entity.Name);
        Scenes.Load("Next");
        Tick();
        Assert.False(made.IsDestroyed);
        Assert.Same(made, Keeper.Instance);

        // Destruction has to happen at once, because the OnDestroy message is checked next with no
        // Tick in between.
        Spawn.DestroyImmediate(made.Entity);
        Assert.Contains($"[{typeof(Keeper).FullName}] OnDestroy()' in the GameObject '_Persistent.Keeper'", Logged.Select(l => l.Message));
        var again = Keeper.Instance;
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Other_threads_may_read_an_instance_but_never_create_one()
    {
        Exception? failure = null;
        // The exception is caught inside the thread, where an unhandled one would end the process;
        // Join then makes the result readable here.
        var reader = new Thread(() => failure = Record.Exception(() => Keeper.Instance));
        reader.Start();
        reader.Join();
        Assert.IsType<InvalidOperationException>(failure);
        // Looks in the Registry because reading Keeper.Instance on this thread would create one.
        Assert.Null(Registry.FindFirst<Keeper>());

        var made = Keeper.Instance;
        Keeper? seen = null;
        reader = new Thread(() => seen = Keeper.Instance);
        reader.Start();
        reader.Join();
        Assert.Same(made, seen);
    }

    public sealed class Keeper : SingletonBehavior<Keeper>
    {
    }
}
