/*
 * Runs administration commands for one logged-in player through the test engine and checks what
 * they leave behind. Each test builds its own world with LoggedIn, so balances and recorded
 * analytics never carry over between tests. Results are read from a restored player rather than
 * from the object the command worked on, and from the analytics actions the host recorded.
 */
using Quintarc.Domain;
using Quintarc.Sandbox.AdminPanel;

namespace Quintarc.Sandbox.Tests.Engine;

public class AdminCommandTests
{
    private static readonly PlayerId Player = new("p-admin");

    private static TestWorld LoggedIn()
    {
        var world = new TestWorld();
        world.Login(Player);
        return world;
    }

    private static void Admin(TestWorld world, ICommand command) =>
        world.Handle(Player, command, source: OperationSource.AdministrationPanel);

    [Theory]
    [InlineData(25, 125)]
    [InlineData(-40, 60)]
    public void A_currency_amount_is_granted_as_free_currency_or_withdrawn(int amount, int gems)
    {
        // Both rows start from the 100 gems a new player holds after login: 100 + 25 = 125 and 100
        // - 40 = 60.
        var world = LoggedIn();
        Admin(world, new AddCurrencyCommand { Currency = "gems", Amount = amount });
        var restored = world.Restored(Player);
        Assert.Equal(gems, TestWorld.Balance(restored, TestWorld.Gems));
        Assert.All(restored.Wallet.Money.Keys, key => Assert.Equal(CurrencySource.Free, key.Source));
        // Creating the player at login records a movement of its own, so only the last one belongs
        // to this command.
        Assert.Equal("admin_panel", world.Host.Analytics.Actions.OfType<ResourceMovement>().Last().Transaction.Type);
    }

    [Fact]
    public void A_zero_amount_changes_nothing_and_records_no_movement_but_a_blank_currency_still_fails()
    {
        var world = LoggedIn();
        // Counted after login, because the account creation movement is already there; the test
        // compares against this number instead of zero.
        var movements = world.Host.Analytics.Actions.OfType<ResourceMovement>().Count();
        var transaction = world.Handle(Player, new AddCurrencyCommand { Currency = "gems", Amount = 0 },
            source: OperationSource.AdministrationPanel);
        Assert.DoesNotContain(transaction.Events, e => e.Event is MoneyReceived or MoneySpent);
        Assert.Equal(movements, world.Host.Analytics.Actions.OfType<ResourceMovement>().Count());
        // The amount is zero here as well, so the currency name has to be checked before a zero
        // amount can end the command early.
        var error = Assert.Throws<ArgumentException>(() =>
            Admin(world, new AddCurrencyCommand { Currency = " ", Amount = 0 }));
        Assert.Equal("Currency", error.ParamName);
    }

    [Fact]
    public void Many_amounts_share_one_movement_even_when_all_are_zero_and_an_empty_list_is_refused()
    {
        var world = LoggedIn();
        var movements = world.Host.Analytics.Actions.OfType<ResourceMovement>().Count();
        Admin(world, new AddManyCurrenciesCommand
        {
            SubCommands = [new() { Currency = "gems", Amount = 0 }, new() { Currency = "coins", Amount = 0 }],
        });
        // Exactly one more movement for two sub-commands, although both amounts are zero; a single
        // command with a zero amount records none.
        Assert.Equal(movements + 1, world.Host.Analytics.Actions.OfType<ResourceMovement>().Count());
        // Assert.Throws matches the exact exception type, so an empty list must give a plain
        // ArgumentException, while the missing list below must give ArgumentNullException.
        Assert.Equal("SubCommands", Assert.Throws<ArgumentException>(() =>
            Admin(world, new AddManyCurrenciesCommand { SubCommands = [] })).ParamName);
        Assert.Equal("SubCommands", Assert.Throws<ArgumentNullException>(() =>
            Admin(world, new AddManyCurrenciesCommand())).ParamName);
    }

    [Fact]
    public void A_failing_sub_command_fails_the_whole_operation()
    {
        var world = LoggedIn();
        // The valid grant of 5 coins comes first on purpose: it must not reach the store once the
        // second entry fails.
        Assert.Throws<ArgumentException>(() => Admin(world, new AddManyCurrenciesCommand
        {
            SubCommands = [new() { Currency = "coins", Amount = 5 }, new() { Currency = "", Amount = 1 }],
        }));
        Assert.Equal(0, TestWorld.Balance(world.Restored(Player), TestWorld.Coins));
    }

    [Fact]
    public void Matched_games_are_counted_in_the_profile_and_survive_a_restore()
    {
        var world = LoggedIn();
        Admin(world, new TrackMatchedGameCommand());
        Assert.Equal(1, world.Restored(Player).Profile.Attributes.GetInt("__start_games_cnt", 0));
        Admin(world, new TrackMatchedGameCommand());
        Assert.Equal(2, world.Restored(Player).Profile.Attributes.GetInt("__start_games_cnt", 0));
    }
}
