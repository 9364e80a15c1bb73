/*
 * Checks that a second singleton component logs an error and destroys itself, and that the
 * instance is cleared once the first is gone.
 */
using Engine;

namespace Game.Tests.Match;

public sealed class SingletonTests : GameTest
{
    [Fact]
    public void A_second_singleton_says_so_and_removes_itself_while_the_first_stays_the_instance()
    {
        var first = new Entity("First").Add<Only>();
        var second = new Entity("Second").Add<Only>();
        Tick();

        Assert.Same(first, Only.Instance);
        Assert.True(second.IsDestroyed);
        // Only the surplus component goes; its entity stays, along with whatever else it carries.
        Assert.False(second.Entity.IsDestroyed);
        Assert.Equal(["Error: There are more than one Only object in this scope! Destroying..."], Logged);

        Spawn.Destroy(first.Entity);
        Tick();
        Assert.Null(Only.Instance);
    }

    private sealed class Only : MonoBehaviourSingleton<Only>
    {
    }
}
