/*
 * Covers the operations that read a player's data: news, matchmaking information and the search
 * for stored transactions. Each test logs the player in first and then calls the engine through
 * the world's Run, which supplies the player's state. The news tests swap in their own catalog
 * before that login, while the others use the catalog TestWorld builds.
 */
using Quintarc.Common;
using Quintarc.Domain;
using Quintarc.Domain.Tests;

namespace Quintarc.Sandbox.Tests.Engine;

public class ReadOperationTests
{
    private static readonly PlayerId Player = new("p-reads");

    /// <summary>
    /// Converts plain string pairs into bundle keys and values; a repeated key throws, because
    /// ToDictionary refuses duplicates.
    /// </summary>
    private static IReadonlyBundle Bundle(params (string Key, string Value)[] pairs) =>
        new ReadonlyBundle(pairs.ToDictionary(pair => (BundlePath)pair.Key, pair => (BundleValue)pair.Value));

    /// <summary>
    /// Builds a world whose catalog holds a single news item: the defaults have a title and an art
    /// file, the "de" texts have a title alone. A null locale leaves the player without one.
    /// </summary>
    private static TestWorld WithNews(string? playerLocale)
    {
        var catalog = new Catalog(new CatalogVersion(1), TestCatalog.Data(news:
        [
            new NewsItemDescription(new NewsItemId("patch"),
                new Dictionary<Locale, IReadonlyBundle> { [new Locale("de")] = Bundle(("title", "Neu")) },
                Bundle(("title", "New"), ("art", "patch.png"))),
        ]), []);
        var world = new TestWorld();
        // Has to precede the login and the news request, so that both work with the catalog that
        // holds the item.
        world.Host.Catalogs.Current = catalog;
        world.Login(Player, attributes: new Protocol.ProfileAttributes
        {
            Locale = playerLocale is null ? null : new Locale(playerLocale),
        });
        return world;
    }

    /// <summary>
    /// In the third row the player is "de" but asks for "fr", which has no texts: the title falls
    /// back to the default "New", not to the player's "Neu".
    /// </summary>
    [Theory]
    [InlineData("de", null, "Neu")]
    [InlineData(null, "de", "Neu")]
    [InlineData("de", "fr", "New")]
    [InlineData(null, null, "New")]
    public void News_take_the_requested_locale_else_the_players_over_the_defaults(string? playerLocale,
        string? requested, string title)
    {
        var world = WithNews(playerLocale);
        var news = world.Run(Player, state => world.Engine.GetNews(state,
            requested is null ? Option<Locale>.None : Option<Locale>.Some(new Locale(requested))));
        var item = Assert.Single(news);
        Assert.Equal(title, item.Attributes.GetString("title", ""));
        // The art exists in the defaults alone, so finding it beside a German title shows that
        // locale texts are laid over the defaults rather than replacing them.
        Assert.Equal("patch.png", item.Attributes.GetString("art", ""));
    }

    [Fact]
    public void Matchmaking_information_carries_the_providers_data_or_nothing_without_one()
    {
        var world = new TestWorld();
        world.Login(Player);
        var plain = world.Run(Player, world.Engine.GetMatchmakingInfo);
        Assert.True(plain.Data.IsEmpty);
        // Version 1 is the login's own transaction; reading the information did not raise it.
        Assert.Equal(new PlayerDataVersion(1), plain.PlayerVersion);

        world.Engine.SetMatchmakingInfoProvider(() => new RatingProvider());
        var rated = world.Run(Player, world.Engine.GetMatchmakingInfo);
        Assert.Equal("p-reads", rated.Data.GetString("who", ""));
        Assert.Contains("InvokeHandler", world.LastLifecycle.Marks);
    }

    [Fact]
    public void Stored_transactions_are_found_between_two_versions()
    {
        var world = new TestWorld();
        world.Login(Player);
        world.Handle(Player, new GrantCoins { Amount = 1 });
        world.Handle(Player, new GrantCoins { Amount = 2 });
        // Login and two grants give versions 1, 2 and 3. The lower bound is exclusive and the
        // upper one inclusive, so asking for 1 to 3 finds 2 and 3.
        var found = world.Run(Player, state => world.Engine.FindTransactions(state, OperationSource.AdministrationPanel,
            new PlayerDataVersion(1), new PlayerDataVersion(3)));
        Assert.Equal([2, 3], found.Select(transaction => transaction.VersionAfterExecution.Value));
    }

    private sealed class RatingProvider : IMatchmakingInfoProvider
    {
        public IReadonlyBundle GetMatchmakingInfo(ICommandContext context, ICatalog catalog, PlayerSnapshot player) =>
            Bundle(("who", context.PlayerId.Value));
    }
}
