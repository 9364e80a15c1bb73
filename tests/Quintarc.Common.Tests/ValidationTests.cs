/*
 * Pins down two kinds of validation result: Validated, which gathers several distinct errors, and
 * V, which carries a single one, together with the exception and the list builder they feed. Tests
 * combine successes and failures, then compare the value, the errors in order and a call counter
 * that shows whether a function ran. Errors are mostly compared by value, and the location takes
 * part in that by identity, so tests that expect equality must share the location instance.
 */
using Quintarc.Common.Validation;

namespace Quintarc.Common.Tests;

public class ValidationTests
{
    /// <summary>
    /// X and Y share a property name and differ only in message, so dropping duplicates by name
    /// alone would lose Y and fail the tests.
    /// </summary>
    private static readonly ValidationError X = new("name", "x");
    private static readonly ValidationError Y = new("name", "y");
    private static readonly ValidationError Z = new("count", "z");

    [Fact]
    public void FromGathersTheErrorsOfEveryFailedInputInOrderWithoutCallingF()
    {
        var calls = 0;
        var result = Validated.From(
            Validated.Fail<string>([X, Y]),
            Validated.Success(2),
            Validated<int>.Fail([Z]),
            (a, b, c) =>
            {
                calls++;
                return a + b + c;
            });
        Assert.True(result.IsFail);
        // The first input gives X and Y, the successful second adds nothing, and the third gives
        // Z.
        Assert.Equal([X, Y, Z], result.Errors);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void FromKeepsEachEqualErrorOnce()
    {
        // The first two errors are separate instances with equal name, message and default
        // location, so three failures leave two errors.
        var result = Validated.From(
            Validated.Fail<int>("name", "x"),
            Validated.Fail<int>("name", "x"),
            Validated.Fail<int>("count", "z"),
            (a, b, c) => a + b + c);
        Assert.Equal([X, Z], result.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(40)]
    public void FailuresKeepEachDistinctErrorOnceInFirstSeenOrderWhateverTheirNumber(int distinct)
    {
        var errors = Enumerable.Range(0, distinct).Select(i => new ValidationError("p" + i, "m")).ToArray();
        // Each error is followed by an equal but separate instance: p0, p0, p1, p1 and so on.
        var repeated = errors.SelectMany(e => new[] { e, new ValidationError(e.PropertyName, "m") }).ToList();
        // Holds only errors already seen, in the opposite order, so it must neither add to the
        // gathered list nor reorder it.
        var overlapping = errors.Reverse().ToArray();

        var single = Validated<int>.Fail(repeated);
        // Count says 1 while enumeration yields twice the distinct number, so Fail has to go by
        // what it enumerates and not size or shortcut its work by Count.
        var yieldingMore = Validated<int>.Fail(new UndercountedErrors(repeated));
        var gathered = Validated.From(Validated<int>.Fail(repeated), Validated<int>.Fail([Z]),
            Validated<int>.Fail(overlapping), (a, b, c) => a + b + c);

        Assert.Equal(errors, single.Errors);
        Assert.Equal(errors, yieldingMore.Errors);
        Assert.Equal([.. errors, Z], gathered.Errors);
    }

    [Fact]
    public void ErrorsThatCompareEqualButHashApartAreBothKeptAsASetWouldKeepThem()
    {
        // All of these are equal to each other, but the hashes run 1, 2, 1, 2, 3. Comparing by
        // Equals alone would keep one error; comparing the hash first keeps three.
        var result = Validated.From(
            Validated<int>.Fail([new Unhashable(1), new Unhashable(2), new Unhashable(1)]),
            Validated<int>.Fail([new Unhashable(2), new Unhashable(3)]),
            (a, b) => a + b);

        // Compares the hashes because the errors themselves are all equal, which would hide which
        // of them were kept.
        Assert.Equal([1, 2, 3], result.Errors.Select(e => ((Unhashable)e).Hash));
    }

    [Fact]
    public void ErrorsAtTwoCustomLocationsAreBothKept()
    {
        // The two locations have the same text but are different instances, which makes the errors
        // unequal. Without a location both would share the default one and collapse into one
        // error.
        var result = Validated<int>.Fail(
        [
            new ValidationError("name", "x", new CustomErrorLocation("item 1")),
            new ValidationError("name", "x", new CustomErrorLocation("item 1")),
        ]);
        Assert.Equal(2, result.Errors.Count);
    }

    [Fact]
    public void FromCallsFOnceWithTheValuesInInputOrder()
    {
        var calls = 0;
        // Sixteen different numbers are joined into text, so any two inputs passed in the wrong
        // order would show.
        var result = Validated.From(
            Validated.Success(1), Validated.Success(2), Validated.Success(3), Validated.Success(4),
            Validated.Success(5), Validated.Success(6), Validated.Success(7), Validated.Success(8),
            Validated.Success(9), Validated.Success(10), Validated.Success(11), Validated.Success(12),
            Validated.Success(13), Validated.Success(14), Validated.Success(15), Validated.Success(16),
            (a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p) =>
            {
                calls++;
                return string.Join(",", a, b, c, d, e, f, g, h, i, j, k, l, m, n, o, p);
            });
        Assert.Equal("1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16", result.Value);
        Assert.Equal(1, calls);
        Assert.Empty(result.Errors);
        Assert.Equal(Validated.Success(1).Errors, ValidationError.EmptyArray);
    }

    [Fact]
    public void FailAndValueMessages()
    {
        // A failure must hold at least one error, so an empty collection is refused when the
        // result is built and not when it is read.
        var empty = Assert.Throws<InvalidOperationException>(() => Validated<int>.Fail(Array.Empty<ValidationError>()));
        Assert.Equal("Failed validation result should contains at least 1 error.", empty.Message);

        var failed = Validated<int>.Fail([X, X, Y]);
        Assert.Equal([X, Y], failed.Errors);
        // Reading the value of a failure throws, and the exception carries the list with
        // duplicates already removed.
        var error = Assert.Throws<ValidationException>(() => failed.Value);
        Assert.Equal("Can't get success validation result, because validation is failed.", error.Message);
        Assert.Equal([X, Y], error.Errors);
    }

    /// <summary>
    /// Covers three ways in: the generic type's Fail, the static class's Fail and the implicit
    /// conversion from a list. The assignment in the last one exists only to trigger the
    /// conversion.
    /// </summary>
    public static TheoryData<Action> NullErrorCollections => new()
    {
        () => Validated<int>.Fail(null!),
        () => Validated.Fail<int>(null!),
        () => { Validated<int> fromList = (List<ValidationError>)null!; },
    };

    [Theory]
    [MemberData(nameof(NullErrorCollections))]
    public void NullErrorCollectionIsAnArgumentErrorNamingIt(Action fail)
    {
        var error = Assert.Throws<ArgumentNullException>(fail);
        Assert.Equal("errors", error.ParamName);
    }

    [Fact]
    public void CreateAndConversions()
    {
        // The error list decides the outcome: an empty one gives a success holding 4, while [X]
        // gives a failure even though a value was passed.
        Assert.Equal(4, Validated<int>.Create(4, []).Value);
        Assert.Equal([X], Validated<int>.Create(4, [X]).Errors);
        Validated<int> fromValue = 3;
        Validated<int> fromError = X;
        Validated<int> fromList = new List<ValidationError> { Y, Y };
        Assert.True(fromValue.IsSuccess);
        Assert.Equal([X], fromError.Errors);
        Assert.Equal([Y], fromList.Errors);
        Assert.Same(UnknownErrorLocation.Instance, Validated.Fail<int>("a", "b").Errors.Single().Location);
    }

    [Fact]
    public void DefaultIsNeitherSuccessNorFailureAndCountsAsNotFailed()
    {
        // A default result reads as the default value instead of throwing, so the functions below
        // run on 0: Map gives 0 + 1, FlatMap 0 + 2 and From 0 + 3.
        Validated<int> none = default;
        Assert.False(none.IsSuccess);
        Assert.False(none.IsFail);
        Assert.Empty(none.Errors);
        Assert.Equal(0, none.Value);
        Assert.Equal(1, none.Map(v => v + 1).Value);
        Assert.Equal(2, none.FlatMap(v => Validated.Success(v + 2)).Value);
        Assert.Equal(none, none.And(_ => true, "p", "m"));
        Assert.Equal(3, Validated.From(none, Validated.Success(3), (a, b) => a + b).Value);

        List<ValidationError>? errors = null;
        // The list now exists though nothing was added, since Assert.Empty fails on null. A
        // success, by contrast, leaves the reference null.
        none.DropErrorsTo(ref errors);
        Assert.Empty(errors!);
    }

    [Fact]
    public void MapFlatMapAndAnd()
    {
        var failed = Validated<int>.Fail([X]);
        var calls = 0;
        // Each function would raise the counter if it ran, so the zero below proves that a failure
        // passes its errors on without calling any of the three.
        Assert.Equal([X], failed.Map(v => ++calls).Errors);
        Assert.Equal([X], failed.FlatMap(v => Validated.Success(++calls)).Errors);
        Assert.Equal([X], failed.And(_ => ++calls > 0, "count", "z").Errors);
        Assert.Equal(0, calls);

        Assert.Equal(6, Validated.Success(3).Map(v => v * 2).Value);
        Assert.Equal([Z], Validated.Success(3).FlatMap(_ => Validated<int>.Fail([Z])).Errors);
        Assert.True(Validated.Success(3).And(v => v > 2, "count", "z").IsSuccess);
        var location = new CustomErrorLocation("there");
        // 1 > 2 is false, so And builds an error from the name, message and location given. The
        // same location instance is reused in the expected error because equality needs it.
        var and = Validated.Success(1).And(v => v > 2, "count", "z", location);
        Assert.Equal([new ValidationError("count", "z", location)], and.Errors);
    }

    /// <summary>
    /// Each row pairs a way of building an error with the argument that must be named. The And row
    /// uses a predicate that returns false, so the error really gets built from the blank name.
    /// </summary>
    public static TheoryData<Action, string> BlankParts => new()
    {
        { () => _ = new ValidationError(" ", "m"), "propertyName" },
        { () => _ = new ValidationError("p", ""), "errorMessage" },
        { () => Validated.Fail<int>("p", "\t"), "errorMessage" },
        { () => Validated.Success(1).And(_ => false, "", "m"), "propertyName" },
        { () => V.Failure<int>("p", " ", UnknownErrorLocation.Instance), "errorMessage" },
    };

    [Theory]
    [MemberData(nameof(BlankParts))]
    public void BlankNameOrMessageIsRefused(Action build, string paramName)
    {
        // Assert.Throws wants exactly ArgumentException, so a derived ArgumentNullException would
        // not pass.
        var error = Assert.Throws<ArgumentException>(build);
        Assert.Equal(paramName, error.ParamName);
        Assert.StartsWith("Argument can't be null or empty string.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ErrorEqualityAndHash()
    {
        var location = new CustomErrorLocation("l");
        var a = new ValidationError("p", "m", location);
        Assert.Equal(a, new ValidationError("p", "m", location));
        Assert.Equal(a.GetHashCode(), new ValidationError("p", "m", location).GetHashCode());
        // A location with the same text but another identity makes the errors differ, and the next
        // line shows that names are compared case-sensitively.
        Assert.NotEqual(a, new ValidationError("p", "m", new CustomErrorLocation("l")));
        Assert.NotEqual(a, new ValidationError("P", "m", location));
        Assert.False(a.Equals((object?)null));
        Assert.False(a.Equals("p"));
        // The hash mixes name, message and location in that order with the factor 397. The
        // expected value is computed because .NET randomises string hashes per process, and
        // unchecked lets the products wrap.
        var expectedHash = unchecked((((("p".GetHashCode() * 397) ^ "m".GetHashCode()) * 397) ^ location.GetHashCode()));
        Assert.Equal(expectedHash, a.GetHashCode());
        Assert.Equal("(none)", UnknownErrorLocation.Instance.ToString());
        Assert.Equal("l", location.ToString());
    }

    [Fact]
    public void ExceptionPrintsItsMessageAndOneLinePerError()
    {
        // Each error prints its message first, then its property and location, and each line ends
        // with a plain \n on every platform.
        var error = new ValidationException("Bad settings.",
        [
            new ValidationError("Battle/ExpForWin", "Must be positive.", new CustomErrorLocation("settings")),
            new ValidationError("MM/MaxTeamSize", "Missing."),
        ]);
        Assert.Equal(
            "Bad settings.\n- Must be positive. (prop=Battle/ExpForWin,location=settings)\n- Missing. (prop=MM/MaxTeamSize,location=(none))\n",
            error.ToString());
        // Unlike Fail, the exception accepts an empty error list and then prints only its message.
        Assert.Equal("Nothing.\n", new ValidationException("Nothing.", []).ToString());
        Assert.IsAssignableFrom<QuintarcException>(error);
    }

    [Fact]
    public void ExceptionKeepsACopyOfTheErrors()
    {
        var errors = new List<ValidationError> { X };
        var error = new ValidationException("m", errors);
        // Adding after construction must not reach the exception, so it cannot simply keep the
        // caller's list.
        errors.Add(Y);
        Assert.Equal([X], error.Errors);
    }

    [Fact]
    public void SingleErrorResults()
    {
        V<int> success = 5;
        V<int> failure = X;
        Assert.Equal(5, success.Value);
        Assert.False(success.IsFailure);
        Assert.True(failure.IsFailure);
        Assert.Same(X, failure.Error);
        // The exact base type is expected here, while reading Value of a failure throws the
        // derived ValidationException, which can carry the error.
        Assert.Equal("Can't get error because validation was successful.", Assert.Throws<QuintarcException>(() => success.Error).Message);
        var valueError = Assert.Throws<ValidationException>(() => failure.Value);
        Assert.Equal("Can't get value, because validation was failed.", valueError.Message);
        Assert.Equal([X], valueError.Errors);
        Assert.Equal(6, success.Map(v => v + 1).Value);
        Assert.Same(X, failure.Map(v => v + 1).Error);

        // Whitespace alone counts as blank, but an accepted text is returned as it was, with its
        // outer spaces kept.
        Assert.True(Validate.NotBlank("   ", "name", "Blank.", UnknownErrorLocation.Instance).IsFailure);
        Assert.Equal(" a ", Validate.NotBlank(" a ", "name", "Blank.", UnknownErrorLocation.Instance).Value);
    }

    [Fact]
    public void IsAllValidHandsTheExceptionBack()
    {
        // An empty set counts as valid, and a valid outcome leaves the out argument null.
        Assert.True(V.IsAllValid([], "m", out var none));
        Assert.Null(none);
        Assert.True(V.IsAllValid([V.Success(1)], "m", out none));

        // The interface lets results of different value types sit in one array. The success in the
        // middle contributes nothing, so the exception holds X and Z in array order.
        IValidation[] validations = [V.Failure<int>(X), V.Success("ok"), V.Failure<string>(Z)];
        Assert.False(V.IsAllValid(validations, "Invalid.", out var exception));
        Assert.Equal("Invalid.", exception!.Message);
        Assert.Equal([X, Z], exception.Errors);
    }

    [Fact]
    public void BuilderCreatesTheListAtTheFirstError()
    {
        // The list stays null until there is an error, so callers can read null as "nothing failed
        // so far".
        List<ValidationError>? errors = null;
        Validated.Success(1).DropErrorsTo(ref errors);
        Assert.Null(errors);
        // The blank name is refused before the list is created, so a rejected call leaves the
        // reference untouched.
        Assert.Throws<ArgumentException>(() => ValidationErrorBuilder.AddError(ref errors, " ", "m"));
        Assert.Null(errors);

        ValidationErrorBuilder.AddError(ref errors, X);
        ValidationErrorBuilder.AddError(ref errors, "count", "z");
        ValidationErrorBuilder.AddError(ref errors, "p", "m", new CustomErrorLocation("l"));
        var failed = Validated<int>.Fail([Y]);
        // DropErrorsTo hands back the result it was called on and appends to the list, so y lands
        // after the three errors added before it.
        Assert.Equal(failed, failed.DropErrorsTo(ref errors));
        Assert.Equal(["x", "z", "m", "y"], errors!.Select(e => e.ErrorMessage));
    }

    /// <summary>Counts one error whatever it holds, as a collection changed after counting would.</summary>
    private sealed class UndercountedErrors(List<ValidationError> errors) : IReadOnlyCollection<ValidationError>
    {
        public int Count => 1;

        public IEnumerator<ValidationError> GetEnumerator() => errors.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Equal to every other of its kind, hashed by the number it is given.</summary>
    private sealed class Unhashable(int hash) : ValidationError("same", "same")
    {
        /// <summary>
        /// Lets a test tell instances apart, which equality cannot do here.
        /// </summary>
        public int Hash => hash;

        public override bool Equals(object? obj) => obj is Unhashable;

        public override int GetHashCode() => hash;
    }
}
