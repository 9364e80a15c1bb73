/*
 * Tests the library's small helpers: lenses, optional lookups, sequence and sorted-dictionary
 * extensions, string and type names, the shared random generator and version data. The tests build
 * their own input and don't depend on one another's order; only the two random tests use a shared
 * object, SystemRandom.Instance. Where laziness or early stopping matters, a counter captured by a
 * lambda, or the TrackedSequence at the end, records how far the code under test really went.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quintarc.Common.Tests;

public class ExtensionsTests
{
    /// <summary>
    /// Records compare by value and copy through a with expression, so a rebuilt ship can be
    /// compared with a freshly constructed one.
    /// </summary>
    private sealed record Engine(int Power, string Maker);

    private sealed record Ship(string Name, Engine Engine);

    [Fact]
    public void ComposedLensReadsAndRebuildsTheInnerPart()
    {
        var engineLens = new Lens<Ship, Engine>(s => s.Engine, (s, e) => s with { Engine = e });
        var powerLens = new Lens<Engine, int>(e => e.Power, (e, p) => e with { Power = p });
        var shipPower = Lens.Compose(engineLens, powerLens);
        var ship = new Ship("Arrow", new Engine(3, "Vell"));

        Assert.Equal(3, shipPower.Get(ship));
        // The composed setter has to read the engine, replace its power and put the new engine
        // back into the ship, so the maker and the ship's name must survive.
        var rebuilt = shipPower.Set(ship, 9);
        Assert.Equal(new Ship("Arrow", new Engine(9, "Vell")), rebuilt);
        // Set returns a new ship; the one passed in keeps its power of 3.
        Assert.Equal(3, ship.Engine.Power);
    }

    [Fact]
    public void ComposingCallsNothingUntilUsed()
    {
        var calls = 0;
        // Getter and setter both count, so composing would be caught if it touched either
        // delegate.
        var outer = new Lens<int, int>(v =>
        {
            calls++;
            return v;
        }, (_, v) =>
{
    calls++;
    return v;
});
        var composed = Lens.Compose(outer, outer);
        Assert.Equal(0, calls);
        composed.Get(1);
        // The same lens is both outer and inner part, so one Get runs its getter twice and its
        // setter not at all.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void GetOptionalOfMissingZeroAndNullValues()
    {
        var counts = new Dictionary<string, int> { ["zero"] = 0 };
        // The null-forgiving operator puts a null under an existing key, a case the declared value
        // type would otherwise rule out.
        var names = new Dictionary<string, string> { ["none"] = null! };
        Assert.True(counts.GetOptional("missing").IsEmpty);
        // A stored zero must stay distinct from a missing key: the first gives Some(0), the second
        // an empty option. A stored null gives neither and throws.
        Assert.Equal(Option.Some(0), counts.GetOptional("zero"));
        Assert.Throws<ArgumentNullException>(() => names.GetOptional("none"));
        Assert.Throws<ArgumentNullException>(() => counts.GetOptional(null!));
    }

    /// <summary>
    /// Five items in twos leave a short last batch, an empty source gives no batch rather than one
    /// empty batch, and size 0 means no splitting: the whole source comes back as a single batch.
    /// </summary>
    public static TheoryData<int[], int, int[][]> Batches => new()
    {
        { [1, 2, 3, 4, 5], 2, [[1, 2], [3, 4], [5]] },
        { [1, 2, 3, 4], 2, [[1, 2], [3, 4]] },
        { [], 2, [] },
        { [1, 2, 3], 0, [[1, 2, 3]] },
        { [1, 2, 3], 5, [[1, 2, 3]] },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void BatchSplitsInSourceOrder(int[] source, int size, int[][] expected) =>
        Assert.Equal(expected, source.Batch(size).Select(b => b.ToArray()).ToArray());

    [Fact]
    public void BatchIsLazyFailsOnANegativeSizeAtFirstStepAndClosesTheSourceEarly()
    {
        // Building the sequence with a bad size must not throw; the error belongs to the first
        // step, which First takes.
        var negative = new[] { 1 }.Batch(-1);
        Assert.Throws<ArgumentOutOfRangeException>(() => negative.First());

        var source = new TrackedSequence(10);
        var batches = source.Batch(3);
        Assert.Equal(0, source.Opened);
        Assert.Equal([0, 1, 2], batches.First());
        Assert.Equal(1, source.Opened);
        // First abandons the batches after one of them, and disposing that enumerator must also
        // dispose the source's, although First needs only three of the ten items.
        Assert.Equal(1, source.Closed);
        // Ten items in threes make 3 + 3 + 3 + 1, so four batches. Counting them enumerates the
        // source afresh, which is why Opened then reads 2.
        Assert.Equal(4, batches.Count());
        Assert.Equal(2, source.Opened);
    }

    [Fact]
    public void MaxAndMinKeepTheFirstOnTies()
    {
        // "three" and "eight" tie at length 5, "a" and "b" at length 1, so the results show which
        // of two equals is kept.
        string[] words = ["to", "three", "eight", "a", "b"];
        Assert.Equal("three", words.MaxByOrDefault(w => w.Length));
        Assert.Equal("a", words.MinByOrDefault(w => w.Length));
        Assert.Null(Array.Empty<string>().MaxByOrDefault(w => w.Length));
        // For a value type the empty result is its default, here 0, which a caller can't tell from
        // a real minimum of 0.
        Assert.Equal(0, Array.Empty<int>().MinByOrDefault(w => w));
        // The reversed comparer makes the shortest word rank highest, and the first of the tied
        // ones still wins.
        Assert.Equal("a", words.MaxByOrDefault(w => w.Length, Comparer<int>.Create((x, y) => y.CompareTo(x))));

        var selectorCalls = 0;
        words.MaxByOrDefault(w => ++selectorCalls);
        // One selector call per element: computing the current best's key again at each comparison
        // would push the count past five.
        Assert.Equal(words.Length, selectorCalls);

        // The type arguments are spelled out because a null selector gives the compiler nothing to
        // infer them from.
        var error = Assert.Throws<ArgumentNullException>(() => words.MinByOrDefault<string, int>(null!));
        Assert.Equal("selector", error.ParamName);
        Assert.StartsWith("Argument can't be null.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NoneStopsAtTheFirstMatch()
    {
        Assert.True(Array.Empty<int>().None(_ => true));
        Assert.False(new[] { 1, 2, 3 }.None(v => v == 2));
        var seen = 0;
        new[] { 1, 2, 3 }.None(v =>
        {
            seen++;
            return v == 2;
        });
        // The match is the second element, so a count of 2 proves the third was not tested.
        Assert.Equal(2, seen);
    }

    /// <summary>
    /// An expected 0 means there is no such neighbour, which works because 0 is not a key in the
    /// test's dictionary. Lower and Higher are strict while Floor and Ceiling accept the key
    /// itself: for 20, Lower gives 10 but Floor gives 20.
    /// </summary>
    public static TheoryData<string, int, int> NeighbourKeys => new()
    {
        { "Lower", 20, 10 },
        { "Lower", 10, 0 },
        { "Lower", 25, 20 },
        { "Floor", 20, 20 },
        { "Floor", 5, 0 },
        { "Floor", 35, 30 },
        { "Ceiling", 25, 30 },
        { "Ceiling", 5, 10 },
        { "Ceiling", 30, 30 },
        { "Ceiling", 31, 0 },
        { "Higher", 30, 0 },
        { "Higher", 20, 30 },
        { "Higher", 5, 10 },
    };

    [Theory]
    [MemberData(nameof(NeighbourKeys))]
    public void SortedNeighboursOfTenTwentyThirty(string operation, int key, int expected)
    {
        var dict = new SortedDictionary<int, string> { [10] = "ten", [20] = "twenty", [30] = "thirty" };
        // The last arm takes any other name as Higher, so a misspelt operation in the table would
        // be tested as Higher.
        var (foundKey, entry) = operation switch
        {
            "Lower" => (dict.LowerKey(key), dict.LowerEntry(key)),
            "Floor" => (dict.FloorKey(key), dict.FloorEntry(key)),
            "Ceiling" => (dict.CeilingKey(key), dict.CeilingEntry(key)),
            _ => (dict.HigherKey(key), dict.HigherEntry(key)),
        };
        Assert.Equal(expected, foundKey);
        var expectedEntry = expected == 0 ? default : new KeyValuePair<int, string>(expected, dict[expected]);
        Assert.Equal(expectedEntry, entry);
    }

    [Fact]
    public void SortedNeighboursFollowTheDictionarysComparer()
    {
        // The data tells the comparers apart. In ordinal order "D" sorts before "b" and "c", so
        // CeilingKey("c") would find nothing; ignoring case, the order is b, c, D and it finds
        // "D".
        var dict = new SortedDictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["b"] = 2, ["D"] = 4 };
        Assert.Equal("D", dict.CeilingKey("c"));
        // The result is the key as stored, "b", not the "B" that was asked for.
        Assert.Equal("b", dict.FloorKey("B"));
        Assert.Null(dict.LowerKey("a"));
    }

    /// <summary>
    /// The method is called on a null reference in two rows, which an extension method allows. Two
    /// nulls count as equal, and a null differs from text on either side.
    /// </summary>
    [Theory]
    [InlineData("ABC", "abc", true)]
    [InlineData(null, null, true)]
    [InlineData(null, "a", false)]
    [InlineData("a", null, false)]
    [InlineData("abc", "abd", false)]
    public void EqualsIgnoreCase(string? a, string? b, bool expected) => Assert.Equal(expected, a.EqualsIgnoreCase(b));

    [Fact]
    public void StartsWithIgnoreCase()
    {
        Assert.True("Battle/ExpForWin".StartsWithIgnoreCase("battle/"));
        Assert.False("Battle".StartsWithIgnoreCase("MM"));
    }

    /// <summary>
    /// Names are the runtime's (Int32, not int), arguments are joined by a comma without a space,
    /// and generic arguments are expanded in turn.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "Int32")]
    [InlineData(typeof(List<int>), "List<Int32>")]
    [InlineData(typeof(Dictionary<string, List<int>>), "Dictionary<String,List<Int32>>")]
    [InlineData(typeof(Func<int, Option<string>>), "Func<Int32,Option<String>>")]
    public void FriendlyGenericNames(Type type, string expected) => Assert.Equal(expected, type.GetFriendlyGenericName());

    /// <summary>
    /// Reflection reports this Enumerator as generic, yet its own name has no backtick and argument
    /// count, unlike List`1. The expected outcome is an exception rather than a partial name.
    /// </summary>
    [Fact]
    public void FriendlyNameOfATypeNestedInAGenericTypeFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => typeof(Dictionary<string, int>.Enumerator).GetFriendlyGenericName());

    [Fact]
    public void RandomStaysInItsHalfOpenRange()
    {
        var random = SystemRandom.Instance;
        // Equal bounds form an empty range, and the lower bound is returned instead of an error.
        // Only reversed bounds, as in the last assertion, throw.
        Assert.Equal(3, random.Next(3, 3));
        for (var i = 0; i < 1000; i++)
        {
            var value = random.Next(5, 8);
            Assert.InRange(value, 5, 7);
            Assert.InRange(random.Next(), 0, int.MaxValue - 1);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(4, 3));
    }

    [Fact]
    public void RandomSurvivesConcurrentDraws()
    {
        // Serves as a concurrent set: only the keys matter, and the byte value is filler.
        var distinct = new System.Collections.Concurrent.ConcurrentDictionary<int, byte>();
        Parallel.For(0, 8, _ =>
        {
            // Eight runs of 20,000 draws make 160,000 over 1,000 possible values, about 160 each,
            // so a working generator should miss next to none and the limit of 900 leaves ample
            // room.
            for (var i = 0; i < 20_000; i++)
                distinct.TryAdd(SystemRandom.Instance.Next(0, 1000), 0);
        });
        // A generator corrupted by unsynchronised use collapses to a constant (often 0).
        Assert.True(distinct.Count > 900, $"only {distinct.Count} distinct values");
    }

    [Fact]
    public void VersionOfTheFrameworkLibraryComesFromItsBuildMetadata()
    {
        // Option is used only to reach the library's own assembly. The version and branch are
        // literals, so a change of either in the build must be repeated here.
        var version = QuintarcVersion.FromAssembly(typeof(Option).Assembly);
        Assert.Equal("1.7.3", version.Version);
        Assert.Equal("release/1.7", version.Branch);
        Assert.Matches("^[0-9a-f]{40}$", version.Commit);
        Assert.False(string.IsNullOrEmpty(version.Configuration));
        // Exact equality also rules out a suffix, such as a plus sign and commit hash, on the
        // informational version.
        Assert.Equal("1.7.3", typeof(Option).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        Assert.Equal("1.7.3", typeof(Option).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version);
    }

    [Fact]
    public void VersionOfALibraryWithoutMetadataIsEmpty()
    {
        // An assembly defined in memory without attributes has no metadata to read, and the
        // missing values must come back as empty strings, not null.
        var bare = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Bare"), AssemblyBuilderAccess.Run);
        var version = QuintarcVersion.FromAssembly(bare);
        Assert.Equal(["", "", "", ""], new[] { version.Version, version.Commit, version.Branch, version.Configuration });
    }

    [Fact]
    public void BuildInfoKeepsWhatItIsGiven()
    {
        // Four different values, so two swapped constructor arguments would show.
        var info = new BuildInfo("1.7.3", "abc", "release/1.7", "42");
        Assert.Equal(["1.7.3", "abc", "release/1.7", "42"], new[] { info.CodeVersion, info.CommitHash, info.Branch, info.BuildId });
    }

    /// <summary>
    /// Counts enumerations that really start and end. As an iterator, GetEnumerator runs none of
    /// its body until the first MoveNext, so merely obtaining an enumerator leaves Opened at 0. The
    /// finally block runs on exhaustion or on early disposal, so Closed covers both.
    /// </summary>
    private sealed class TrackedSequence(int count) : IEnumerable<int>
    {
        public int Opened { get; private set; }

        public int Closed { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            Opened++;
            try
            {
                for (var i = 0; i < count; i++)
                    yield return i;
            }
            finally
            {
                Closed++;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
