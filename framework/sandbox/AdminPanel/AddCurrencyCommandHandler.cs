/*
 * Applies currency changes from the administration panel to the injected wallet, as one amount or
 * as a list. Both handlers pass each command through AdminCurrency.Check, skip zero amounts, and
 * leave the sign to AdminCurrency.Apply, which grants or withdraws. The order matters: Apply
 * negates the amount and uses the currency name without testing either, so Check has to run first.
 */
using Quintarc.Common;
using Quintarc.Domain;

namespace Quintarc.Sandbox.AdminPanel;

public sealed class AddCurrencyCommandHandler : CommandHandler<AddCurrencyCommand>
{
    private readonly IAnalytics _analytics;
    private readonly IWallet _wallet;

    public AddCurrencyCommandHandler(IAnalytics analytics, IWallet wallet)
    {
        _analytics = analytics;
        _wallet = wallet;
    }

    protected override void Execute(AddCurrencyCommand command)
    {
        AdminCurrency.Check(command);
        // The check comes before this return, so a zero amount with a blank currency is still
        // refused; returning here also creates no resource movement.
        if (command.Amount == 0)
            return;
        var movement = _analytics.CreateResourceMovement(ResourceMovementTransaction.AdminPanel);
        AdminCurrency.Apply(_wallet, command, movement);
    }
}

public sealed class AddManyCurrenciesCommandHandler : CommandHandler<AddManyCurrenciesCommand>
{
    private readonly IAnalytics _analytics;
    private readonly IWallet _wallet;

    public AddManyCurrenciesCommandHandler(IAnalytics analytics, IWallet wallet)
    {
        _analytics = analytics;
        _wallet = wallet;
    }

    protected override void Execute(AddManyCurrenciesCommand command)
    {
        var subCommands = Ensure.NotEmpty(command.SubCommands, nameof(command.SubCommands));
        // Made once, ahead of the loop, so a list of only zero amounts still creates a movement
        // that no wallet call receives.
        var movement = _analytics.CreateResourceMovement(ResourceMovementTransaction.AdminPanel);
        foreach (var subCommand in subCommands)
        {
            AdminCurrency.Check(subCommand);
            if (subCommand.Amount != 0)
                AdminCurrency.Apply(_wallet, subCommand, movement);
        }
    }
}

/// <summary>One currency amount from the panel: grants count as free currency, negative amounts are withdrawn.</summary>
internal static class AdminCurrency
{
    public static void Check(AddCurrencyCommand command)
    {
        Ensure.NotNull(command, nameof(command));
        Ensure.NotBlank(command.Currency, nameof(command.Currency));
        // The smallest 32-bit amount has no 32-bit magnitude to withdraw.
        Ensure.That(command.Amount != int.MinValue, nameof(command.Amount),
            "Amount must be greater than -2147483648 to be withdrawn.");
    }

    /// <summary>Any currency name is taken, described by the catalog or not, so a mistyped name opens a new balance.</summary>
    public static void Apply(IWallet wallet, AddCurrencyCommand command, IResourceMovementAnalyticsAction movement)
    {
        var currency = Currency.ValueOf(command.Currency!);
        // Amount 5 grants 5 and -5 withdraws 5; zero would reach the withdrawal branch as 0, so
        // callers filter it out.
        if (command.Amount > 0)
            wallet.Grant(command.Amount, currency, CurrencySource.Free, movement);
        else
            wallet.Withdraw(-command.Amount, currency, movement);
    }
}
