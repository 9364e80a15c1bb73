/*
 * Checks that asking twice for one text gives one object, that threads racing for a new key agree
 * on it, that repeated lookups allocate nothing, and how each table behaves once full. The letter
 * and digit at the start of a test name set its place in the run. FillUp fills a table through a
 * callback that tells whether a key was stored, and nothing empties it again, so a new test that
 * needs room must have a name that sorts before the Z tests.
 */
namespace Quintarc.Domain.Tests;

/// <summary>
/// The intern tables are process-wide and never shrink, so the tests that fill them to their cap run last (the
/// "Z" tests) and every test that needs a table with room sits in this class, ahead of them. Tests elsewhere
/// compare interned objects by equality only.
/// </summary>
[TestCaseOrderer(ByNameOrderer.Name, ByNameOrderer.Assembly)]
public class InterningTests
{
    private static readonly BundlePath Attributes = "attr";
    private static readonly BundlePath Level = "level";

    /// <summary>
    /// The table is keyed by the text as given, before slashes and case are normalised. Two
    /// spellings of one path are therefore two interned objects that are equal and share a hash,
    /// and comparing by reference would wrongly tell them apart.
    /// </summary>
    [Fact]
    public void A1_PathsAreInternedByTheirRawText()
    {
        BundlePath first = "/Interning/Foo/";
        BundlePath again = "/Interning/Foo/";
        BundlePath lower = "interning/foo";
        Assert.Same(first, again);
        Assert.NotSame(first, lower);
        Assert.True(first.IsInterned);
        Assert.True(lower.IsInterned);
        Assert.Equal(first, lower);
        Assert.Equal(first.GetHashCode(), lower.GetHashCode());
    }

    /// <summary>
    /// Combining, the plus operator and converting the finished text all lead to one object, so a
    /// combined path is not a second copy of the one written out.
    /// </summary>
    [Fact]
    public void A2_CombiningTwoPathsAgainGivesTheSameObject()
    {
        var combined = BundlePath.Combine(Attributes, Level);
        Assert.Same(combined, BundlePath.Combine(Attributes, Level));
        Assert.Same(combined, Attributes + Level);
        Assert.Same(combined, (BundlePath)"attr/level");
    }

    [Fact]
    public void A3_TagsAndCurrenciesAreInternedByTheirRawText()
    {
        Assert.Same(Tag.ValueOf("Interning-Ship"), Tag.ValueOf("Interning-Ship"));
        Assert.NotSame(Tag.ValueOf("Interning-Ship"), Tag.ValueOf("INTERNING-SHIP"));
        Assert.Equal(Tag.ValueOf("Interning-Ship"), Tag.ValueOf("INTERNING-SHIP"));
        Assert.Equal("interning-ship", Tag.ValueOf("INTERNING-SHIP").Value);
        Assert.Same(Tag.ValueOf("interning-boat"), (Tag)"interning-boat");
        // The constructor goes around the table, so only ValueOf and the conversion from text give
        // the shared object.
        Assert.NotSame(new Tag("interning-boat"), Tag.ValueOf("interning-boat"));

        Assert.Same(Currency.ValueOf("Interning-Gold"), Currency.ValueOf("Interning-Gold"));
        Assert.NotSame(Currency.ValueOf("Interning-Gold"), Currency.ValueOf("interning-gold"));
        Assert.Equal(Currency.ValueOf("Interning-Gold"), Currency.ValueOf("interning-gold"));

        Assert.Same(CatalogPartId.ValueOf("Interning-Items"), CatalogPartId.ValueOf("Interning-Items"));
        Assert.NotSame(CatalogPartId.ValueOf("Interning-Items"), CatalogPartId.ValueOf("interning-items"));
        Assert.Equal(CatalogPartId.ValueOf("Interning-Items"), CatalogPartId.ValueOf("interning-items"));
        Assert.Equal("interning-items", CatalogPartId.ValueOf("Interning-Items").Value);
    }

    /// <summary>
    /// Unlike paths and tags, string values keep their case: a different spelling is a different
    /// object and also a different value.
    /// </summary>
    [Fact]
    public void A4_StringValuesAreSharedPerExactText()
    {
        Assert.Same((BundleValue)"interning-abc", BundleStringValue.Create("interning-abc"));
        Assert.NotSame((BundleValue)"interning-abc", (BundleValue)"Interning-Abc");
        Assert.NotEqual((BundleValue)"interning-abc", (BundleValue)"Interning-Abc");
    }

    /// <summary>
    /// Each function asks one kind of table for the object of a given text. The combined path does
    /// two lookups, as the text is first converted to a path and then joined to "attr".
    /// </summary>
    public static TheoryData<string, Func<string, object>> Tables => new()
    {
        { "path", raw => (BundlePath)raw },
        { "combined path", raw => BundlePath.Combine(Attributes, raw) },
        { "tag", raw => Tag.ValueOf(raw) },
        { "catalog part id", raw => CatalogPartId.ValueOf(raw) },
        { "currency", raw => Currency.ValueOf(raw) },
        { "string value", raw => BundleStringValue.Create(raw) },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void B1_ThreadsAskingForOneNewKeyAtOnceAllGetOneObject(string table, Func<string, object> intern)
    {
        for (var round = 0; round < 20; round++)
        {
            // The new Guid makes the key unknown to the table, so the threads race to store it and
            // do not just find it. Repeating this for 20 rounds gives a faulty race more chances
            // to show.
            var key = $"race-{table}-{round}-{Guid.NewGuid():N}";
            var results = Support.AllAtOnce(() => intern(key));
            Assert.All(results, r => Assert.Same(results[0], r));
        }
    }

    [Fact]
    public void C1_CachedIntegersBooleansAndStringsAllocateNothing()
    {
        // The string and the integers are created before measuring, so that the counts below cover
        // lookups only. The loop spans every result of i % 10000, which lies between -9999 and
        // 9999.
        BundleValue warm = "interning-cached";
        Assert.NotNull(warm);
        for (var i = -10000; i <= 10000; i++)
            _ = (BundleValue)i;

        // The lambdas are static and so cannot capture variables, which keeps a closure from being
        // allocated and counted. The results are turned into plain ints for the same reason:
        // nothing is boxed.
        Assert.Equal(0, Support.AllocatedBytesOf(static i => ((BundleValue)(i % 10000)).AsInt()));
        Assert.Equal(0, Support.AllocatedBytesOf(static i => ((BundleValue)(long)-i).AsInt()));
        Assert.Equal(0, Support.AllocatedBytesOf(static i => ((BundleValue)(i % 2 == 0)).AsBool() ? 1 : 0));
        Assert.Equal(0, Support.AllocatedBytesOf(static _ => ((BundleValue)"interning-cached").GetHashCode()));
    }

    [Fact]
    public void C2_LookingUpInternedPathsAndTagsAllocatesNothing()
    {
        // The first use of a text may allocate in order to store it, so the paths and the tag are
        // asked for once before anything is measured.
        BundlePath warm = "Interning/Hot";
        Assert.Same(Attributes + Level, Attributes + Level);
        Assert.NotNull(Tag.ValueOf("interning-hot"));
        Assert.NotNull(warm);

        Assert.Equal(0, Support.AllocatedBytesOf(static _ => ((BundlePath)"Interning/Hot").HashCode));
        Assert.Equal(0, Support.AllocatedBytesOf(static _ => (Attributes + Level).HashCode));
        Assert.Equal(0, Support.AllocatedBytesOf(static _ => (Attributes + Level) == (BundlePath)"attr/level" ? 1 : 0));
        Assert.Equal(0, Support.AllocatedBytesOf(static _ => Tag.ValueOf("interning-hot").Value.Length));
        Assert.Equal(0, Support.AllocatedBytesOf(static _ => Currency.ValueOf("interning-gold").Name.Length));
    }

    /// <summary>
    /// The path table still looks up its entries when full: paths stored earlier come back as the
    /// same object, and only new texts get a fresh object each time. Those fresh paths are still
    /// normalised and equal by value, so a full table costs sharing but not correctness.
    /// </summary>
    [Fact]
    public void Z1_AFullPathTableMakesFreshUninternedPathsButKeepsWhatItHolds()
    {
        // Both objects must be obtained before the table is filled, or there would be nothing
        // stored to compare with afterwards.
        BundlePath early = "interning/early";
        var combined = Attributes + Level;
        FillUp(i => ((BundlePath)$"fill-path-{i}").IsInterned);
        const string late = "interning-late-path";

        BundlePath late1 = late;
        BundlePath late2 = late;
        Assert.NotSame(late1, late2);
        Assert.False(late1.IsInterned);
        Assert.Equal(late1, late2);
        Assert.Equal(late1.GetHashCode(), late2.GetHashCode());
        Assert.Equal("fill", ((BundlePath)"/FILL/").Value);
        Assert.Same(early, (BundlePath)"interning/early");
        Assert.Same(combined, Attributes + Level);
        Assert.False(BundlePath.Combine("interning", "after-full").IsInterned);
    }

    /// <summary>
    /// A full tag table no longer returns even what it stored, unlike the path table. A tag fetched
    /// earlier and the same text fetched now are different objects, so only equality holds at all
    /// times.
    /// </summary>
    [Fact]
    public void Z2_AFullTagTableMakesFreshTagsEvenForStoredTexts()
    {
        var early = Tag.ValueOf("interning-early-tag");
        // Tags have no flag that says whether they are stored, so the key is asked for twice: the
        // same object both times means it was kept.
        FillUp(i => ReferenceEquals(Tag.ValueOf($"fill-tag-{i}"), Tag.ValueOf($"fill-tag-{i}")));
        const string late = "interning-late-tag";

        Assert.NotSame(Tag.ValueOf(late), Tag.ValueOf(late));
        Assert.NotSame(early, Tag.ValueOf("interning-early-tag"));
        Assert.Equal(early, Tag.ValueOf("interning-early-tag"));
    }

    /// <summary>
    /// Behaves like the path table: values stored before the cap are still shared, and new texts
    /// get equal but separate objects.
    /// </summary>
    [Fact]
    public void Z3_AFullStringValueTableMakesFreshValuesButKeepsWhatItHolds()
    {
        var early = BundleStringValue.Create("interning-early-string");
        FillUp(i => ReferenceEquals(BundleStringValue.Create($"fill-string-{i}"),
            BundleStringValue.Create($"fill-string-{i}")));
        const string late = "interning-late-string";

        Assert.NotSame(BundleStringValue.Create(late), BundleStringValue.Create(late));
        Assert.Equal(BundleStringValue.Create(late), BundleStringValue.Create(late));
        Assert.Same(early, BundleStringValue.Create("interning-early-string"));
    }

    /// <summary>
    /// Behaves like the tag table: once it is full, ids stored earlier are no longer shared either.
    /// </summary>
    [Fact]
    public void Z4_AFullCatalogPartTableMakesFreshIdsEvenForStoredTexts()
    {
        var early = CatalogPartId.ValueOf("interning-early-part");
        FillUp(i => ReferenceEquals(CatalogPartId.ValueOf($"fill-part-{i}"), CatalogPartId.ValueOf($"fill-part-{i}")));

        Assert.NotSame(CatalogPartId.ValueOf("interning-late-part"), CatalogPartId.ValueOf("interning-late-part"));
        Assert.NotSame(early, CatalogPartId.ValueOf("interning-early-part"));
        Assert.Equal(early, CatalogPartId.ValueOf("interning-early-part"));
    }

    /// <summary>Interns new keys until one is no longer stored; fails if the cap never shows.</summary>
    private static void FillUp(Func<int, bool> stored)
    {
        // Every number makes a new key, so each pass that stores one uses up room. Earlier tests
        // may have taken some already, so the cap can show sooner. The bound only keeps the loop
        // from running forever.
        for (var i = 0; i < 3 * BundlePath.CacheSize; i++)
        {
            if (!stored(i))
                return;
        }

        // Without this, a table that never fills would let the caller go on and fail later in a
        // less obvious place.
        Assert.Fail("The table never stopped storing new keys.");
    }
}
