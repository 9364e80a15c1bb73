/*
 * Checks how PersonalDataGuard turns player data into salted hashes and how it rewrites a whole
 * player snapshot. HashValue is tested alone, against frozen results and against Python run as an
 * outside process. Protect is tested on snapshots from TestPlayers, with the nested Provider
 * supplying entries that pair a label with a lens onto one datum. Protect draws its own salt, so
 * those tests first read the salt from the ProtectedPersonalDataInfo of the result and then work
 * out the expected hashes with HashValue. The last tests cover a throwing lens, missing entries
 * and a missing player.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Orn.Common.Tests.Io;
using Quintarc.Common;
using Quintarc.Domain.Immutable;

namespace Quintarc.Domain.Tests.Players;

public class PersonalDataGuardTests
{
    /// <summary>
    /// Fixed, because the frozen texts and numbers below were computed with it; another salt means
    /// freezing them all again.
    /// </summary>
    private const string Salt = "5f0c9a7e2b3d4c1e8f6a7b9c0d1e2f3a";

    private static readonly BundlePath Email = "email";
    private static readonly BundlePath Level = "level";
    /// <summary>
    /// No test puts this path into a bundle, so it stands for a datum that a provider names but the
    /// player lacks.
    /// </summary>
    private static readonly BundlePath Phone = "phone";
    private static readonly BundlePath Exp = "exp";
    private static readonly BundlePath Engraving = "engraving";
    private static readonly BundlePath Power = "power";

    // Digest texts frozen from Python's hashlib decoded with 'replace', control characters then replaced as well;
    // the first two are the RFC 1321 digests of "abc" and of the empty text, whose plain decodings hold U+0001,
    // U+007F and U+0000.
    [Theory]
    [InlineData("", "abc", "\ufffd\ufffdP\ufffd<\ufffdO\ufffd\u0596?}(\ufffd\ufffdr")]
    [InlineData("", "", "\ufffd\ufffd\ufffd\u064f\ufffd\ufffd\ufffd\ufffd\ufffd\ufffd\ufffd\ufffdB~")]
    [InlineData(Salt, "Bob", "\ufffd\ufffd\u078e\ufffd\ufffdwO\ufffd\ufffd&\ufffdR\ufffdc\ufffd")]
    [InlineData(Salt, "bob", "\ufffd\ufffd\u078e\ufffd\ufffdwO\ufffd\ufffd&\ufffdR\ufffdc\ufffd")]
    [InlineData(Salt, "EN", "a\u0413\ufffd\ufffd\ufffd\ufffd\ufffd\ufffd:\ufffd\ufffd2j\ufffd\ufffd")]
    [InlineData(Salt, "", "/\ufffdxp\u063e\ufffd8\ufffd\ufffd\ufffdM\ufffd<\ufffdu")]
    public void AHashTextIsTheReplacingUtf8DecodingOfTheMd5OfSaltAndLowerCasedValueWithoutControlCharacters(
        string salt, string value, string expected) =>
        Assert.Equal(expected, PersonalDataGuard.HashValue(salt, value));

    /// <summary>
    /// Skippable because the comparison depends on an external python3.
    /// </summary>
    [SkippableFact]
    public void HashTextsAgreeWithPythonsHashlibDecodedWithReplacement()
    {
        ExternalTools.Require("python3");
        // The fixed seed gives the same pairs on every run, so a failing pair can be reproduced.
        var random = new Random(121);
        // ASCII only, so lower-casing in Python and in .NET follows the same simple rule; both
        // cases occur, so leaving it out would show.
        const string letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 @.+-_";
        // Sixteen random bytes printed as "N" give 32 hex digits without dashes, the same shape as
        // the salt that Protect draws.
        string RandomSalt() => new Guid(Enumerable.Range(0, 16).Select(_ => (byte)random.Next(256)).ToArray()).ToString("N");
        // Every third pair (i = 0, 3, 6 and so on) has an empty salt, and lengths run from 0 to 39
        // because the upper bound is exclusive. The final ToArray is needed: the pairs are read
        // twice, once for Python and once for HashValue, and a lazy query would draw new random
        // values the second time.
        var pairs = Enumerable.Range(0, 2000).Select(i => new[]
        {
            i % 3 == 0 ? string.Empty : RandomSalt(),
            new string(Enumerable.Range(0, random.Next(0, 40)).Select(_ => letters[random.Next(letters.Length)]).ToArray()),
        }).ToArray();
        // The order matters: decode with replacement first, then turn control characters (category
        // Cc) into U+FFFD. json.dumps escapes non-ASCII characters by default, so the result
        // passes through the pipe as plain ASCII whatever the console encoding.
        const string script = """
            import hashlib, json, sys, unicodedata
            pairs = json.load(sys.stdin)
            def text(s, v):
                decoded = hashlib.md5((s + v.lower()).encode()).digest().decode('utf-8', 'replace')
                return ''.join('\ufffd' if unicodedata.category(c) == 'Cc' else c for c in decoded)
            print(json.dumps([text(s, v) for s, v in pairs]))
            """;

        // The serialized pairs go to the script's standard input, which keeps them clear of
        // command line length and quoting limits.
        var output = ExternalTools.Run("python3", Path.GetTempPath(), JsonSerializer.Serialize(pairs), "-c", script);
        var expected = JsonSerializer.Deserialize<string[]>(output)!;

        var actual = pairs.Select(pair => PersonalDataGuard.HashValue(pair[0], pair[1])).ToArray();
        Assert.Equal(expected, actual);
        // The digest has 16 bytes. An invalid byte yields at most one U+FFFD and a valid sequence
        // yields no more UTF-16 units than it has bytes (4 bytes give 2 units), so 16 is the upper
        // limit.
        Assert.All(actual, hash => Assert.InRange(hash.Length, 1, 16));
        // Shows that the random sample really reached the replacement path; without it the
        // agreement above could rest on easy digests alone.
        Assert.Contains(actual, hash => hash.Contains('\ufffd'));
        Assert.DoesNotContain(actual, hash => hash.Any(char.IsControl));
    }

    // Numbers frozen from Python: the first 8 bytes of md5(salt + text) read as a little-endian signed integer.
    public static TheoryData<BundleValue, BundleValue> ValuesAndHashes => new()
    {
        { "Mail@Example.org", PersonalDataGuard.HashValue(Salt, "mail@example.org") },
        { 42, -533939690 },
        { new BundleLongValue(42), new BundleLongValue(7979909833680534038) },
        { 1.5, -5258074932768200642.0 },
        { true, true },
        { TimeSpan.FromTicks(42), TimeSpan.FromTicks(-3912221831370737747) },
        { new[] { 1, 2 }, new[] { -1708585361, -752347301 } },
        { new[] { 1L, 2L }, new[] { -7772240955911369105, 7726786992434321243 } },
        { new[] { "Bob" }, new[] { PersonalDataGuard.HashValue(Salt, "bob") } },
        { new[] { true }, new[] { true } },
    };

    /// <summary>
    /// An int takes the low 32 bits of the number that a long takes. The text 42 gives the long
    /// 7979909833680534038, whose low half is 3761027606, or -533939690 as a signed int. The array
    /// rows do the same element by element, a double takes the whole number converted to floating
    /// point, and true stays true.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValuesAndHashes))]
    public void AValueHashesIntoAValueOfItsOwnKindDrawnFromTheDigestOfItsText(BundleValue value, BundleValue expected)
    {
        var hash = PersonalDataGuard.HashValue(Salt, value);

        // Compared before the value, so that a hash of the wrong kind is reported as that and not
        // just as an unequal value.
        Assert.Equal(value.GetType(), hash.GetType());
        Assert.Equal(expected, hash);
    }

    /// <summary>
    /// These kinds have no frozen results, so only properties are checked: the kind and length
    /// stay, and the content differs from the input where that is compared.
    /// </summary>
    [Fact]
    public void AHashedDateStaysAValidDateAndTheOtherArraysKeepTheirKindAndLength()
    {
        BundleValue date = new DateTimeOffset(1990, 5, 17, 0, 0, 0, TimeSpan.Zero);
        var hashedDate = PersonalDataGuard.HashValue(Salt, date);
        Assert.Equal(typeof(DateTimeOffset), hashedDate.UnderlyingType);
        Assert.NotEqual(date, hashedDate);
        // The same date under another salt must differ, which shows that the salt takes part in
        // date hashes too.
        Assert.NotEqual(hashedDate, PersonalDataGuard.HashValue("another salt", date));

        var bytes = PersonalDataGuard.HashValue(Salt, new byte[] { 1, 2, 3 });
        Assert.IsType<BundleByteArrayValue>(bytes);
        Assert.Equal(3, bytes.AsByteArray().Length);
        Assert.NotEqual(new byte[] { 1, 2, 3 }, bytes.AsByteArray().ToArray());
        var doubles = PersonalDataGuard.HashValue(Salt, new[] { 1.5, 2.5 });
        Assert.IsType<BundleDoubleArrayValue>(doubles);
        Assert.Equal(2, doubles.AsDoubleArray().Length);
        var spans = PersonalDataGuard.HashValue(Salt, new[] { TimeSpan.FromDays(1) });
        Assert.IsType<BundleTimeSpanArrayValue>(spans);
        // Assert.Single also checks that the array still has exactly one element.
        Assert.NotEqual(TimeSpan.FromDays(1), Assert.Single(spans.AsTimeSpanArray()));
    }

    /// <summary>
    /// The rows cover a name alone, a locale alone beside an empty or blank name, and both
    /// together. With a locale present even the name "" is replaced by the hash of the salt and an
    /// empty text.
    /// </summary>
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
        // Protect reads the clock itself, so the time it records is bounded by readings taken
        // before and after the call.
        var before = DateTimeOffset.UtcNow;

        var protectedPlayer = PersonalDataGuard.Protect(player, null);

        var info = protectedPlayer.ProtectedPersonalDataInfo.Value;
        Assert.InRange(info.ProtectedAt, before, DateTimeOffset.UtcNow);
        Assert.Equal(TimeSpan.Zero, info.ProtectedAt.Offset);
        Assert.Matches(new Regex("^[0-9a-f]{32}$"), info.Salt);
        var profile = protectedPlayer.Profile;
        // HashValue lower-cases its input, so "Bob" and "bob" give one hash under one salt;
        // passing the lowered name here pins that down.
        var nameHash = PersonalDataGuard.HashValue(info.Salt, name.ToLowerInvariant());
        Assert.Equal(nameHash, profile.Name);
        // One hash even in the rows with a locale: the locale in the profile is replaced as well,
        // but its hash does not enter the record.
        Assert.Equal([nameHash], info.Hashes);
        Assert.Equal(Option.AsOption(locale).Map(text => new Locale(PersonalDataGuard.HashValue(info.Salt, text))),
            profile.Locale);
        var old = player.Profile;
        Assert.Equal((old.LastLogin, old.RegisteredAt, old.LastUsedCatalog), (profile.LastLogin, profile.RegisteredAt,
            profile.LastUsedCatalog));
        // Without a provider no attribute is touched, so the bundle is the same instance and not a
        // copy.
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

        // The same instance, not just an equal one: with nothing to hash, no new profile is built.
        // The record is still written, with an empty list of hashes.
        Assert.Same(player.Profile, protectedPlayer.Profile);
        Assert.Empty(protectedPlayer.ProtectedPersonalDataInfo.Value.Hashes);
    }

    [Fact]
    public void EveryNamedDatumIsReplacedByItsHashInTheProvidersOrderBeforeTheNameAndTheRestIsShared()
    {
        // The empty name and the missing locale keep the profile's own hashing out, so the record
        // holds only what the provider's entries cause.
        var player = TestPlayers.Snapshot("", attributes: TestPlayers.Bundle(("email", "Bob@Example.org"), ("level", 12),
                ("exp", 300)),
            inventory: TestPlayers.Inventory(TestPlayers.Item(7, TestPlayers.Bundle(("engraving", "For Bob"), ("power", 3))),
                TestPlayers.Item(8)));
        // The order of this list decides the order of the recorded hashes. The phone entry finds
        // no value and adds none, so four entries give three hashes.
        var provider = new Provider(
            new PersonalDataEntry("email", Player.PlayerProfileAttribute(Email)),
            new PersonalDataEntry("phone", Player.PlayerProfileAttribute(Phone)),
            new PersonalDataEntry("level", Player.PlayerProfileAttribute(Level)),
            new PersonalDataEntry("engraving", Player.PlayerItemAttribute(ItemId.ValueOf(7), Engraving)));

        var protectedPlayer = PersonalDataGuard.Protect(player, provider);

        var info = protectedPlayer.ProtectedPersonalDataInfo.Value;
        string Hash(string text) => PersonalDataGuard.HashValue(info.Salt, text);
        // The record holds text hashes whatever the kind of the datum: level 12 is recorded as the
        // hash of the text "12", while the attribute itself becomes a hashed int, as checked
        // below.
        Assert.Equal([Hash("Bob@Example.org"), Hash("12"), Hash("For Bob")], info.Hashes);
        // The provider is asked once, and with the original player rather than a partly protected
        // copy.
        Assert.Same(player, Assert.Single(provider.AskedFor));
        var attributes = protectedPlayer.Profile.Attributes;
        Assert.Equal(Hash("bob@example.org"), attributes[Email].AsString());
        Assert.Equal(PersonalDataGuard.HashValue(info.Salt, (BundleValue)12), attributes[Level]);
        Assert.IsType<BundleIntValue>(attributes[Level]);
        Assert.Equal(300, attributes[Exp].AsInt());
        // An absent datum stays absent; protecting it must not create an attribute.
        Assert.True(attributes.GetOptional(Phone).IsEmpty);
        Assert.Equal("", protectedPlayer.Profile.Name);
        // Item 7 is rebuilt around its new engraving and keeps its power, while item 8, which no
        // entry names, remains the same instance.
        var item = protectedPlayer.Inventory.Items.Single(i => i.Id.Value == 7);
        Assert.Equal((Hash("For Bob"), 3), (item.Attributes[Engraving].AsString(), item.Attributes[Power].AsInt()));
        Assert.Same(player.Inventory.Items.Single(i => i.Id.Value == 8), protectedPlayer.Inventory.Items.Single(i => i.Id.Value == 8));
        Assert.Same(player.Wallet, protectedPlayer.Wallet);
        Assert.Same(player.Experiments, protectedPlayer.Experiments);
        Assert.Same(player.Schedule, protectedPlayer.Schedule);
        Assert.Same(player.PushTokenStorage, protectedPlayer.PushTokenStorage);
        Assert.Same(player.Migrations, protectedPlayer.Migrations);
        // Protect returns a new snapshot; the one passed in keeps its plain values and gets no
        // record.
        Assert.Equal("Bob@Example.org", player.Profile.Attributes[Email].AsString());
        Assert.True(player.ProtectedPersonalDataInfo.IsEmpty);
    }

    [Fact]
    public void AProtectedNumberIsStillReadAndWrittenAsANumber()
    {
        var player = TestPlayers.Snapshot("bob", attributes: TestPlayers.Bundle(("level", 12), ("email", "a@b")));
        var provider = new Provider(new PersonalDataEntry("level", Player.PlayerProfileAttribute(Level)),
            new PersonalDataEntry("email", Player.PlayerProfileAttribute(Email)));

        var attributes = PersonalDataGuard.Protect(player, provider).Profile.Attributes;
        // Builds a live bundle from the protected attributes, as play on a protected player would
        // need.
        var live = Bundle.Restore(new RecordingOperationContext(), new EventPath("profile/attr"), attributes);

        // The hashed number depends on a random salt, so no value is compared; the call only has
        // to read it as an int without failing.
        live.GetInt(Level, 0);
        live.Set(Level, 13).Set(Email, "c@d");
        Assert.Equal(13, live.GetInt(Level, 0));
    }

    [Fact]
    public void ProtectingTwiceDrawsANewSaltAndReplacesTheRecord()
    {
        var player = TestPlayers.Snapshot("bob");

        // The first two calls start from the same player, so only the salt can make their names
        // differ. The third starts from a protected player and hashes the hash already there; its
        // record holds that new hash alone and nothing of the earlier one.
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
        // One exception instance, so that Assert.Same can show it arrives neither wrapped nor
        // replaced.
        var failure = new InvalidOperationException("lens failed");
        var broken = new Lens<PlayerSnapshot, Option<BundleValue>>(_ => throw failure, (p, _) => p);
        // The working entry comes first, so the failure happens when the enumeration is already
        // under way.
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
        // Reads the real email but returns null when asked to write. The player must have an
        // email, or the entry would find nothing to replace and the setter would not be reached.
        var noSnapshot = new Lens<PlayerSnapshot, Option<BundleValue>>(Player.PlayerProfileAttribute(Email).Get,
            (_, _) => null!);

        // The cast picks the params constructor, which gives a list holding one null entry; the
        // cast to IEnumerable in the next check picks the other constructor and gives no list at
        // all.
        Support.AssertArgumentError(() => PersonalDataGuard.Protect(player, new Provider((PersonalDataEntry)null!)),
            "personalData", "The personal data provider gave a missing entry.");
        Support.AssertArgumentError(() => PersonalDataGuard.Protect(player,
            new Provider((IEnumerable<PersonalDataEntry>)null!)), "personalData", "The personal data provider gave no entries.");
        Assert.Equal("The personal data entry 'email' gave no player snapshot.", Assert.Throws<QuintarcException>(() =>
            PersonalDataGuard.Protect(player, new Provider(new PersonalDataEntry("email", noSnapshot)))).Message);
        Assert.Equal("player", Assert.Throws<ArgumentNullException>(() => PersonalDataGuard.Protect(null!, null)).ParamName);
    }

    /// <summary>
    /// Hands out the same sequence on each call and notes each player it was asked about, so a test
    /// can count and identify the calls.
    /// </summary>
    private sealed class Provider(IEnumerable<PersonalDataEntry> entries) : IPersonalDataProvider
    {
        /// <summary>
        /// The cast in the constructor call is needed: an uncast array would match this same
        /// constructor, and a constructor may not call itself.
        /// </summary>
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

    /// <summary>
    /// The finally block runs when the entries are used up or when the enumerator is disposed
    /// midway, so Disposed stays false if a caller abandons an enumeration it has begun.
    /// </summary>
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
