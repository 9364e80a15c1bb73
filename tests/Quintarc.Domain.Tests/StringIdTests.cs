/*
 * Checks the rules that the text-based id types share: how each stores its text, which text it
 * refuses, which log key it reports and when two ids are equal. Two tables drive the broad checks,
 * one row per type, by way of factory delegates or ready-made ids. The remaining tests single out
 * types that depart from the common pattern or add something of their own, such as generated ids
 * and conversion from a string.
 */
using Quintarc.Common.Logging;
using Quintarc.Domain.Model.Purchases;
using Quintarc.Infrastructure;

namespace Quintarc.Domain.Tests;

public class StringIdTests
{
    /// <summary>
    /// Each row holds a label, a factory and the text expected after storing " Ab ". Three patterns
    /// appear: lower-cased with spaces kept (" ab "), case kept with the end trimmed (" Ab", player
    /// ids), and unchanged (" Ab ").
    /// </summary>
    public static TheoryData<string, Func<string, object>, string> StoredTexts => new()
    {
        { "tag", id => new Tag(id), " ab " },
        { "team", id => new TeamId(id), " ab " },
        { "game", id => new GameId(id), " ab " },
        { "lobby", id => new LobbyId(id), " ab " },
        { "catalog", id => new CatalogId(id), " ab " },
        { "catalog part", id => new CatalogPartId(id), " ab " },
        { "locale", id => new Locale(id), " ab " },
        { "task", id => new TaskId(id), " ab " },
        { "stackable", id => new StackableItemId(id), " ab " },
        { "loot box", id => new LootBoxId(id), " ab " },
        { "loot box group", id => new LootBoxGroupId(id), " ab " },
        { "squad", id => new SquadId(id), " ab " },
        { "push text", id => new PushNotificationDescriptionId(id), " ab " },
        { "news", id => new NewsItemId(id), " ab " },
        { "platform", id => Platform.ValueOf(id), " ab " },
        { "product", id => ProductId.ValueOf(id), " ab " },
        { "purchase", id => new PurchaseId(id), " ab " },
        { "transaction", id => new TransactionId(id), " ab " },
        { "request", id => new RequestId(id), " ab " },
        { "player", id => new PlayerId(id), " Ab" },
        { "ticket", id => new TicketId(id), " Ab " },
        { "job", id => new JobId(id), " Ab " },
        { "job handler", id => new JobHandlerId(id), " Ab " },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void EachKindStoresItsTextAndRefusesBlankText(string kind, Func<string, object> make, string stored)
    {
        // The kind is passed as the failure message, so a failing check names the type concerned.
        Assert.True(make(" Ab ").ToString() == stored, kind);
        foreach (var blank in new[] { null, "", "   ", "\t\n" })
            Support.AssertArgumentError(() => make(blank!), "id", "Argument can't be null or empty string.");
    }

    /// <summary>
    /// Some keys don't follow the type name, for example "tx" for TransactionId and
    /// "stackable_item_blueprint_id" for StackableItemId. The text "a" is already lower case and
    /// has no spaces, so storing leaves it unchanged.
    /// </summary>
    public static TheoryData<ILoggable, string> LogKeys => new()
    {
        { new Tag("a"), "tag" }, { new GameId("a"), "game_id" }, { new LobbyId("a"), "lobby_id" },
        { new CatalogId("a"), "catalog_id" }, { new CatalogPartId("a"), "catalog_part_id" },
        { new StackableItemId("a"), "stackable_item_blueprint_id" }, { new LootBoxId("a"), "loot_box_id" },
        { new SquadId("a"), "squad_id" }, { Platform.ValueOf("a"), "platform" }, { ProductId.ValueOf("a"), "product_id" },
        { new PurchaseId("a"), "purchase_id" }, { new TransactionId("a"), "tx" }, { new RequestId("a"), "request_id" },
        { new PlayerId("a"), "player_id" }, { new TicketId("a"), "ticket_id" },
    };

    [Theory]
    [MemberData(nameof(LogKeys))]
    public void LoggableKindsNameTheirValue(ILoggable id, string key)
    {
        var pair = id.ToLogPair();
        Assert.Equal(key, pair.Name);
        Assert.Equal("a", pair.Value);
    }

    [Fact]
    public void KindsWithoutLogKeyAreNotLoggable()
    {
        object[] plain = [new TeamId("a"), new Locale("a"), new TaskId("a"), new LootBoxGroupId("a"),
            new PushNotificationDescriptionId("a"), new NewsItemId("a"), new JobId("a"), new JobHandlerId("a")];
        Assert.All(plain, id => Assert.IsNotAssignableFrom<ILoggable>(id));
    }

    [Fact]
    public void IdsOfOneKindCompareByTextOrdinally()
    {
        // These two are equal because TaskId lower-cases its text when built, not because the
        // comparison ignores case. JobId keeps its case, so the same pair of texts gives different
        // ids below.
        var a = new TaskId("Daily");
        var b = new TaskId("daily");
        Assert.True(a == b);
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(new JobId("Daily") == new JobId("daily"));
        Assert.True(new JobId("Daily") != new JobId("daily"));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals((object?)null));
        Assert.False(a == null);
        // The operators accept null on either side: two nulls are equal, and an id never equals
        // null.
        Assert.True((TaskId?)null == null);
    }

    [Fact]
    public void LocaleAndTeamIdShareTheOperatorsButNotObjectEquality()
    {
        // Both store "en", so the operator and the hash code see the same text. Equals(object)
        // also takes the type into account, so the two ids stay distinct keys in a dictionary
        // keyed by object.
        var locale = new Locale("en");
        var team = new TeamId("EN");
        Assert.True(locale == team);
        Assert.False(locale.Equals((object)team));
        Assert.False(team.Equals((object)locale));
        Assert.Equal(locale.GetHashCode(), team.GetHashCode());
    }

    [Fact]
    public void PlayerIdCutsOnlyTrailingWhiteSpace()
    {
        // Leading spaces belong to the id, while the trailing space and tab are dropped; case is
        // kept, so "bob" and "Bob" are different players.
        Assert.Equal("  Bob", new PlayerId("  Bob \t").Value);
        Assert.True(new PlayerId("Bob ") == new PlayerId("Bob"));
        Assert.False(new PlayerId("bob") == new PlayerId("Bob"));
    }

    [Fact]
    public void GeneratedGameIdsAreThirtyTwoLowerHexDigits()
    {
        var first = GameId.Generate();
        Assert.Matches("^[0-9a-f]{32}$", first.Value);
        Assert.False(first == GameId.Generate());
    }

    [Fact]
    public void TagsFromTextAreLowerCased()
    {
        // The implicit conversion from string lower-cases like the constructor does, so "Ship" and
        // "SHIP" end up as the same tag.
        Tag tag = "Ship";
        Assert.Equal("ship", tag.Value);
        Assert.True(tag == new Tag("SHIP"));
        Support.AssertArgumentError(() => Tag.ValueOf(null!), "id", "Argument can't be null or empty string.");
        Support.AssertArgumentError(() => Tag.ValueOf(" "), "id", "Argument can't be null or empty string.");
    }
}
