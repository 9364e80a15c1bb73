using System.Text.Json;
using System.Text.RegularExpressions;
using Orn.Common.Tests.Io;
using Quintarc.Common;
using Quintarc.Domain.Immutable;

namespace Quintarc.Domain.Tests.Players;

public class PersonalDataGuardTests
{
    private const string Salt = "5f0c9a7e2b3d4c1e8f6a7b9c0d1e2f3a";

    private static readonly BundlePath Email = "email";
    private static readonly BundlePath Level = "level";
    private static readonly BundlePath Phone = "phone";
    private static readonly BundlePath Exp = "exp";
    private static readonly BundlePath Engraving = "engraving";
    private static readonly BundlePath Power = "power";

    // Digest texts frozen from Python's hashlib decoded with 'replace'; the first two are the RFC 1321 digests of
    // "abc" and of the empty text, the second of which decodes to a text holding U+0000.
    [Theory]
    [InlineData("", "abc", "\ufffd\u0001P\ufffd<\ufffdO\ufffd\u0596?}(\ufffd\u007fr")]
    [InlineData("", "", "\ufffd\u001d\ufffd\u064f\u0000\ufffd\u0004\ufffd\t\ufffd\ufffd\ufffdB~")]
    [InlineData(Salt, "Bob", "\u0018\ufffd\u078e\ufffd\ufffdwO\ufffd\ufffd&\ufffdR\ufffdc\ufffd")]
    [InlineData(Salt, "bob", "\u0018\ufffd\u078e\ufffd\ufffdwO\ufffd\ufffd&\ufffdR\ufffdc\ufffd")]
    [InlineData(Salt, "EN", "a\u0413\u0004\ufffd\t\ufffd\ufffd\ufffd:\ufffd\u00132j\ufffd\ufffd")]
    [InlineData(Salt, "", "/\u0000xp\u063e\ufffd8\ufffd\ufffd\ufffdM\ufffd<\ufffdu")]
    public void AHashTextIsTheReplacingUtf8DecodingOfTheMd5OfSaltAndLowerCasedValue(string salt, string value,
        string expected) =>
        Assert.Equal(expected, PersonalDataGuard.HashValue(salt, value));

    [SkippableFact]
    public void HashTextsAgreeWithPythonsHashlibDecodedWithReplacement()
    {
        ExternalTools.Require("python3");
        var random = new Random(121);
        const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 @.+-_";
        string RandomSalt() => new Guid(Enumerable.Range(0, 16).Select(_ => (byte)random.Next(256)).ToArray()).ToString("N");
        var pairs = Enumerable.Range(0, 2000).Select(i => new[]
        {
            i % 3 == 0 ? string.Empty : RandomSalt(),
            new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => letters[random.Next(letters.Length)]).ToArray()),
        }).ToArray();
        const string script = """
            import hashlib, json, sys
            pairs = json.load(sys.stdin)
            print(json.dumps([hashlib.md5((s + v.lower()).encode()).digest().decode('utf-8', 'replace') for s, v in pairs]))
            """;

        var output = ExternalTools.Run("python3", Path.GetTempPath(), JsonSerializer.Serialize(pairs), "-c", script);
        var expected = JsonSerializer.Deserialize<string[]>(output)!;

        var actual = pairs.Select(pair => PersonalDataGuard.HashValue(pair[0], pair[1])).ToArray();
        Assert.Equal(expected, actual);
        Assert.All(actual, hash => Assert.InRange(hash.Length, 1, 16));
        Assert.Contains(actual, hash => hash.Contains('\ufffd'));
    }

    public static TheoryData<BundleValue, string> ValuesAndTexts => new()
    {
        { "Mail@Example.org", "Mail@Example.org" },
        { 42, "42" },
        { 1.5, "1.5000" },
        { new[] { 1, 2 }, "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(ValuesAndTexts))]
    public void AValueOfAnyKindHashesItsTextFormIntoAStringValue(BundleValue value, string text)
    {
        var hash = PersonalDataGuard.HashValue(Salt, value);

        Assert.Equal(typeof(string), hash.UnderlyingType);
        Assert.Equal(PersonalDataGuard.HashValue(Salt, text), hash.AsString());
    }

    [Theory]
    [InlineData("bob", null)]
    [InlineData("Bob", null)]
    [InlineData("", "en")]
    [InlineData("  ", "EN")]
    [InlineData("Bob", "de")]
    public void ANameIsHashedWhenItIsNotBlankOrALocaleIsThereAndTheLocaleIsHashedOutsideTheRecord(string name,
        string? locale)
    {
        var player = TestPlayers.Snapshot(name, locale, TestPlayers.Bundle(("exp", 12)));
        var before = DateTimeOffset.UtcNow;

        var protectedPlayer = PersonalDataGuard.Protect(player, null);

        var info = protectedPlayer.ProtectedPersonalDataInfo.Value;
        Assert.InRange(info.ProtectedAt, before, DateTimeOffset.UtcNow);
        Assert.Equal(TimeSpan.Zero, info.ProtectedAt.Offset);
        Assert.Matches(new Regex("^[0-9a-f]{32}$"), info.Salt);
        var profile = protectedPlayer.Profile;
        var nameHash = PersonalDataGuard.HashValue(info.Salt, name.ToLowerInvariant());
        Assert.Equal(nameHash, profile.Name);
        Assert.Equal([nameHash], info.Hashes);
        Assert.Equal(Option.AsOption(locale).Map(text => new Locale(PersonalDataGuard.HashValue(info.Salt, text))),
            profile.Locale);
        var old = player.Profile;
        Assert.Equal((old.LastLogin, old.RegisteredAt, old.LastUsedCatalog), (profile.LastLogin, profile.RegisteredAt,
            profile.LastUsedCatalog));
        Assert.Same(old.Attributes, profile.Attributes);
        Assert.Equal(name, player.Profile.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \t")]
    public void ABlankNameWithoutALocaleLeavesTheProfileUntouched(string name)
    {
        var player = TestPlayers.Snapshot(name);

        var protectedPlayer = PersonalDataGuard.Protect(player, null);

        Assert.Same(player.Profile, protectedPlayer.Profile);
        Assert.Empty(protectedPlayer.ProtectedPersonalDataInfo.Value.Hashes);
    }

    [Fact]
    public void EveryNamedDatumIsReplacedByItsHashInTheProvidersOrderBeforeTheNameAndTheRestIsShared()
    {
        var player = TestPlayers.Snapshot("", attributes: TestPlayers.Bundle(("email", "Bob@Example.org"), ("level", 12),
                ("exp", 300)),
            inventory: TestPlayers.Inventory(TestPlayers.Item(7, TestPlayers.Bundle(("engraving", "For Bob"), ("power", 3))),
                TestPlayers.Item(8)));
        var provider = new Provider(
            new PersonalDataEntry("email", Player.PlayerProfileAttribute(Email)),
            new PersonalDataEntry("phone", Player.PlayerProfileAttribute(Phone)),
            new PersonalDataEntry("level", Player.PlayerProfileAttribute(Level)),
            new PersonalDataEntry("engraving", Player.PlayerItemAttribute(ItemId.ValueOf(7), Engraving)));

        var protectedPlayer = PersonalDataGuard.Protect(player, provider);

        var info = protectedPlayer.ProtectedPersonalDataInfo.Value;
        string Hash(string text) => PersonalDataGuard.HashValue(info.Salt, text);
        Assert.Equal([Hash("Bob@Example.org"), Hash("12"), Hash("For Bob")], info.Hashes);
        Assert.Same(player, Assert.Single(provider.AskedFor));
        var attributes = protectedPlayer.Profile.Attributes;
        Assert.Equal((Hash("bob@example.org"), Hash("12")), (attributes[Email].AsString(), attributes[Level].AsString()));
        Assert.Equal(300, attributes[Exp].AsInt());
        Assert.True(attributes.GetOptional(Phone).IsEmpty);
        Assert.Equal("", protectedPlayer.Profile.Name);
        var item = protectedPlayer.Inventory.Items.Single(i => i.Id.Value == 7);
        Assert.Equal((Hash("For Bob"), 3), (item.Attributes[Engraving].AsString(), item.Attributes[Power].AsInt()));
        Assert.Same(player.Inventory.Items.Single(i => i.Id.Value == 8), protectedPlayer.Inventory.Items.Single(i => i.Id.Value == 8));
        Assert.Same(player.Wallet, protectedPlayer.Wallet);
        Assert.Same(player.Experiments, protectedPlayer.Experiments);
        Assert.Same(player.Schedule, protectedPlayer.Schedule);
        Assert.Same(player.PushTokenStorage, protectedPlayer.PushTokenStorage);
        Assert.Same(player.Migrations, protectedPlayer.Migrations);
        Assert.Equal("Bob@Example.org", player.Profile.Attributes[Email].AsString());
        Assert.True(player.ProtectedPersonalDataInfo.IsEmpty);
    }

    [Fact]
    public void ProtectingTwiceDrawsANewSaltAndReplacesTheRecord()
    {
        var player = TestPlayers.Snapshot("bob");

        var once = PersonalDataGuard.Protect(player, null);
        var twice = PersonalDataGuard.Protect(player, null);
        var again = PersonalDataGuard.Protect(once, null);

        Assert.NotEqual(once.ProtectedPersonalDataInfo.Value.Salt, twice.ProtectedPersonalDataInfo.Value.Salt);
        Assert.NotEqual(once.Profile.Name, twice.Profile.Name);
        var last = again.ProtectedPersonalDataInfo.Value;
        Assert.NotEqual(once.ProtectedPersonalDataInfo.Value.Salt, last.Salt);
        Assert.Equal([PersonalDataGuard.HashValue(last.Salt, once.Profile.Name)], last.Hashes);
    }

    [Fact]
    public void AFailingLensReachesTheCallerAfterTheEntriesAreDisposed()
    {
        var failure = new InvalidOperationException("lens failed");
        var broken = new Lens<PlayerSnapshot, Option<BundleValue>>(_ => throw failure, (p, _) => p);
        var entries = new DisposeTracking(new PersonalDataEntry("email", Player.PlayerProfileAttribute(Email)),
            new PersonalDataEntry("broken", broken));
        var player = TestPlayers.Snapshot(attributes: TestPlayers.Bundle(("email", "a@b")));

        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() =>
            PersonalDataGuard.Protect(player, new Provider(entries))));
        Assert.True(entries.Disposed);
    }

    [Fact]
    public void AProviderThatGivesMissingEntriesOrSnapshotsIsRefusedByName()
    {
        var player = TestPlayers.Snapshot(attributes: TestPlayers.Bundle(("email", "a@b")));
        var noSnapshot = new Lens<PlayerSnapshot, Option<BundleValue>>(Player.PlayerProfileAttribute(Email).Get,
            (_, _) => null!);

        Support.AssertArgumentError(() => PersonalDataGuard.Protect(player, new Provider((PersonalDataEntry)null!)),
            "personalData", "The personal data provider gave a missing entry.");
        Support.AssertArgumentError(() => PersonalDataGuard.Protect(player,
            new Provider((IEnumerable<PersonalDataEntry>)null!)), "personalData", "The personal data provider gave no entries.");
        Assert.Equal("The personal data entry 'email' gave no player snapshot.", Assert.Throws<QuintarcException>(() =>
            PersonalDataGuard.Protect(player, new Provider(new PersonalDataEntry("email", noSnapshot)))).Message);
        Assert.Equal("player", Assert.Throws<ArgumentNullException>(() => PersonalDataGuard.Protect(null!, null)).ParamName);
    }

    private sealed class Provider(IEnumerable<PersonalDataEntry> entries) : IPersonalDataProvider
    {
        public Provider(params PersonalDataEntry[] entries)
            : this((IEnumerable<PersonalDataEntry>)entries)
        {
        }

        public List<PlayerSnapshot> AskedFor { get; } = [];

        public IEnumerable<PersonalDataEntry> Enumerate(PlayerSnapshot player)
        {
            AskedFor.Add(player);
            return entries;
        }
    }

    private sealed class DisposeTracking(params PersonalDataEntry[] entries) : IEnumerable<PersonalDataEntry>
    {
        public bool Disposed { get; private set; }

        public IEnumerator<PersonalDataEntry> GetEnumerator()
        {
            try
            {
                foreach (var entry in entries)
                    yield return entry;
            }
            finally
            {
                Disposed = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
