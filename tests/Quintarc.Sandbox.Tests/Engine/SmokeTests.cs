/*
 * Walks the shortest full path, from login through a command to a restore from the store, as a
 * first check that the engine works at all.
 */
using Quintarc.Domain;

namespace Quintarc.Sandbox.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void A_new_player_is_created_then_a_command_changes_it_and_both_survive_a_restore()
    {
        var world = new TestWorld();
        var player = new PlayerId("p-1234abcd");
        var login = world.Login(player);
        // The expected name takes the id's last four characters in upper case.
        Assert.Equal("Player ABCD", login.Player.Profile.Name);
        Assert.Equal(100, TestWorld.Balance(login.Player, TestWorld.Gems));
        world.Handle(player, new GrantCoins { Amount = 30 });
        Assert.Equal(30, TestWorld.Balance(world.Restored(player), TestWorld.Coins));
    }
}
