namespace Quintarc.Sandbox.AdminPanel;

/// <summary>Grants (a positive amount) or takes (a negative one) one currency; 0 does nothing.</summary>
public sealed class AddCurrencyCommand : ICommand, IAdminPanelCommand, ICheatCommand
{
    public string? Currency;

    public int Amount;
}

/// <summary>Several currency amounts in one operation, sharing one resource movement.</summary>
public sealed class AddManyCurrenciesCommand : ICommand, IAdminPanelCommand, ICheatCommand
{
    public List<AddCurrencyCommand>? SubCommands;
}

/// <summary>Counts one more matched game on the player's profile.</summary>
public sealed class TrackMatchedGameCommand : ICommand, IAdminPanelCommand
{
}
