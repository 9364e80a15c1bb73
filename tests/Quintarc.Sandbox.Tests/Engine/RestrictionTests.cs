/*
 * Checks which commands the engine refuses and that a refusal leaves nothing behind. The theory
 * sends one command of each kind from a given source, in a test environment or outside it, and
 * compares the store's save count before and after. The second test covers input that fails
 * earlier, before a unit of work exists. Both log the player in first, so that creating the player
 * does not blur what they measure.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Sandbox.AdminPanel;

namespace Quintarc.Sandbox.Tests.Engine;

public class RestrictionTests
{
    private static readonly PlayerId Player = new("p-rules");

    /// <summary>Plain, cheat, administration and administration-cheat commands, from each source, on both engines.</summary>
    [Theory]
    [InlineData("plain", OperationSource.ClientApi, false, true)]
    [InlineData("plain", OperationSource.GameServerApi, false, true)]
    [InlineData("cheat", OperationSource.ClientApi, false, false)]
    [InlineData("cheat", OperationSource.ClientApi, true, true)]
    [InlineData("cheat", OperationSource.Job, false, false)]
    [InlineData("cheat", OperationSource.AdministrationPanel, false, true)]
    [InlineData("admin", OperationSource.GameServerApi, false, false)]
    [InlineData("admin", OperationSource.GameServerApi, true, false)]
    [InlineData("admin", OperationSource.Matchmaking, true, false)]
    [InlineData("admin", OperationSource.AdministrationPanel, false, true)]
    [InlineData("admin cheat", OperationSource.ClientApi, true, false)]
    [InlineData("admin cheat", OperationSource.Unknown, true, false)]
    [InlineData("admin cheat", OperationSource.AdministrationPanel, false, true)]
    [InlineData("matched game", OperationSource.ClientApi, true, false)]
    [InlineData("matched game", OperationSource.AdministrationPanel, false, true)]
    public void A_command_runs_only_from_the_sources_its_kind_allows(string kind, OperationSource source,
        bool testEnvironment, bool allowed)
    {
        // The flag matters for plain cheats: from the client they pass in a test environment
        // alone. Administration commands stay limited to the administration panel whatever the
        // flag, even when they are cheats as well.
        var world = new TestWorld(isTestEnvironment: testEnvironment);
        world.Login(Player);
        // The last arm serves "matched game", so a misspelt kind in a new row would silently test
        // that command.
        ICommand command = kind switch
        {
            "plain" => new GrantCoins { Amount = 1 },
            "cheat" => new CheatGrant(),
            "admin" => new AdminOnly(),
            "admin cheat" => new AddCurrencyCommand { Currency = "coins", Amount = 1 },
            _ => new TrackMatchedGameCommand(),
        };
        // Read after the login, whose own save would otherwise be counted with the command's.
        var saves = world.Store.CallCount(Hosting.StoreCall.Save);

        if (allowed)
        {
            world.Handle(Player, command, source: source);
            // Exactly one more save: the command is stored, and stored once.
            Assert.Equal(saves + 1, world.Store.CallCount(Hosting.StoreCall.Save));
        }
        else
        {
            var error = Assert.Throws<QuintarcException>(() => world.Handle(Player, command, source: source));
            Assert.Equal("Command execution was restricted.", error.Message);
            // An unchanged count shows that the refusal came before anything was written.
            Assert.Equal(saves, world.Store.CallCount(Hosting.StoreCall.Save));
        }
    }

    [Fact]
    public void A_null_command_and_a_command_without_handler_are_refused_before_any_unit_of_work()
    {
        var world = new TestWorld();
        world.Login(Player);
        // The login's unit of work, kept as the reference for the check at the end.
        var last = world.Host.UnitsOfWork.Last;
        Assert.Equal("command", Assert.Throws<ArgumentNullException>(() => world.Handle(Player, null!)).ParamName);
        var error = Assert.Throws<QuintarcException>(() => world.Handle(Player, new Unhandled()));
        Assert.Equal("Handler for command with type '" + typeof(Unhandled).FullName + "' was not found.", error.Message);
        // Compared by reference: had either refused command opened a unit of work, the host's last
        // one would be a different object.
        Assert.Same(last, world.Host.UnitsOfWork.Last);
    }

    /// <summary>
    /// Has no handler in TestWorld's registrations; registering one would defeat the test.
    /// </summary>
    private sealed class Unhandled : ICommand
    {
    }
}
