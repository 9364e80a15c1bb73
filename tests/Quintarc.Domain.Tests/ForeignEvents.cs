namespace Quintarc.Domain.Tests;

/// <summary>One event of each kind owned by other parts of the player, for players that must ignore what is not theirs.</summary>
internal static class ForeignEvents
{
    private static readonly DateTime At = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly Dictionary<string, IEvent> ByName = new()
    {
        ["name changed"] = new NameChanged("old", "new"),
        ["locale changed"] = new LocaleChanged(new Locale("en")),
        ["money received"] = new MoneyReceived(CurrencySource.Paid, Currency.ValueOf("gold"), 5),
        ["bundle value removed"] = new BundleValueRemoved("level", 3),
        ["task removed"] = new TaskRemoved(new TaskId("daily"), isBackgroundTask: false),
        ["experiment ended"] = new ExperimentEnded(new ExperimentId("onboarding")),
        ["push token added"] = new PushTokenAdded(new PushTokenId(PushTokenType.Firebase, "abc")),
        ["migration processed"] = new MigrationProcessed(new MigrationId(3), At),
    };

    public static IEvent Named(string name) => ByName[name];

    /// <summary>Every kind but the ones named, which belong to the player under test.</summary>
    public static TheoryData<string> Except(params string[] own)
    {
        var data = new TheoryData<string>();
        foreach (var name in ByName.Keys.Except(own))
            data.Add(name);
        return data;
    }
}
