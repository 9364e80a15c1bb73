/*
 * Tests two result types: an either, which holds a left or a right value, and a try, which holds a
 * value or the exception that prevented it. The either tests go through its states, including the
 * default one that has no side, and check reads, conversions, null refusal and equality. The try
 * tests check that raised errors are caught, kept as the same instance and thrown again when the
 * value is read. Exact exception types and messages are compared, so changing either of them
 * breaks these tests.
 */
namespace Quintarc.Common.Tests;

public class EitherTests
{
    [Fact]
    public void DefaultEitherIsBottom()
    {
        Either<int, string> bottom = default;
        Assert.True(bottom.IsBottom);
        Assert.False(bottom.IsRight);
        Assert.False(bottom.IsLeft);
        Assert.Equal("Bottom", bottom.ToString());
        // A bottom either converts to false just as a left one does, so a false result alone does
        // not prove that there is a left value.
        Assert.Equal("neither", bottom ? "right" : "neither");
        Assert.Equal("Either is not right.", Assert.Throws<InvalidOperationException>(() => bottom.RightValue).Message);
        Assert.Equal("Either is not left.", Assert.Throws<InvalidOperationException>(() => bottom.LeftValue).Message);
        // A failed cast throws InvalidCastException, while the properties throw
        // InvalidOperationException for the same state.
        Assert.Equal("Either is not in a Right state", Assert.Throws<InvalidCastException>(() => (string)bottom).Message);
        Assert.Equal("Either is not in a Left state", Assert.Throws<InvalidCastException>(() => (int)bottom).Message);
    }

    [Fact]
    public void EachSideRefusesTheOtherSidesReads()
    {
        var right = Either<int, string>.Right("x");
        var left = Either<int, string>.Left(5);
        Assert.Equal("x", right.RightValue);
        Assert.Equal("x", (string)right);
        Assert.Equal(5, left.LeftValue);
        Assert.Equal(5, (int)left);
        Assert.Equal("Either is not left.", Assert.Throws<InvalidOperationException>(() => right.LeftValue).Message);
        Assert.Equal("Either is not right.", Assert.Throws<InvalidOperationException>(() => left.RightValue).Message);
        Assert.Equal("Either is not in a Left state", Assert.Throws<InvalidCastException>(() => (int)right).Message);
        Assert.Equal("Either is not in a Right state", Assert.Throws<InvalidCastException>(() => (string)left).Message);
        Assert.Equal("Right(x)", right.ToString());
        Assert.Equal("Left(5)", left.ToString());
    }

    /// <summary>
    /// The factory methods report the name of their side as the parameter, whereas the implicit
    /// conversions report "value".
    /// </summary>
    public static TheoryData<string, Action, string> NullSides => new()
    {
        { "Right", () => Either<int, string>.Right(null!), "right" },
        { "Left", () => Either<string, int>.Left(null!), "left" },
        { "conversion from right", () => { Either<int, string> e = (string)null!; }, "value" },
        { "conversion from left", () => { Either<string, int> e = (string)null!; }, "value" },
    };

    [Theory]
    [MemberData(nameof(NullSides))]
    public void NullIsRefusedOnAReferenceSide(string how, Action make, string paramName)
    {
        // Assert.Throws wants the exact type, so a derived ArgumentNullException would fail here.
        var error = Assert.Throws<ArgumentException>(make);
        Assert.Equal(paramName, error.ParamName);
        Assert.StartsWith("Value is null.", error.Message, StringComparison.Ordinal);
        // Only keeps the label in use; it is there to name the row in the test output.
        Assert.NotEmpty(how);
    }

    [Fact]
    public void ConversionsPickTheSideByType()
    {
        Either<int, string> right = "x";
        Either<int, string> left = 3;
        Assert.True(right.IsRight);
        Assert.True(left.IsLeft);
        Assert.Equal("right", right ? "right" : "other");
        Assert.Equal("left", left ? "right" : "left");
    }

    [Fact]
    public void AnEmptyOptionIsAValidRightValue()
    {
        // An empty option is still a value and not null, so the null check lets it through.
        var right = Either<string, Option<string>>.Right(Option<string>.None);
        Assert.True(right.IsRight);
        Assert.Equal("Right(None())", right.ToString());
    }

    [Fact]
    public void EqualityIsMemberByMember()
    {
        // Building the string at run time gives a separate instance from the literal "xx", so the
        // test passes only if content is compared and not references.
        var a = Either<string, string>.Right(new string('x', 2));
        var b = Either<string, string>.Right("xx");
        var left = Either<string, string>.Left("xx");
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Both hold "xx", but on different sides, so the side takes part in equality.
        Assert.False(a.Equals(left));
        Assert.False(a.Equals((object)"xx"));
        Assert.Equal(default(Either<string, string>), default);
    }
}

/// <summary>
/// Reading Value on a failure throws the stored exception, and reading Error on a success throws a
/// QuintarcException.
/// </summary>
public class TryTests
{
    [Fact]
    public void DoTurnsARaisedErrorIntoAFailureHoldingThatVeryError()
    {
        var raised = new InvalidOperationException("boom");
        var failed = Try.Do<int>(() => throw raised);
        Assert.True(failed.IsFail);
        Assert.False(failed.IsSuccess);
        Assert.Same(raised, failed.Error);
        Assert.Same(raised, Assert.Throws<InvalidOperationException>(() => failed.Value));
        Assert.Equal(3, Try.Do(() => 3).Value);
    }

    [Fact]
    public void RethrowingKeepsTheOriginalStackTrace()
    {
        static int Thrower() => throw new InvalidOperationException("deep");
        var failed = Try.Do(Thrower);
        var error = Assert.Throws<InvalidOperationException>(() => failed.Value);
        // A plain throw of the stored exception would restart its trace at the property, and the
        // name of the method that first threw would be lost.
        Assert.Contains(nameof(Thrower), error.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void AbsentErrorAndDefaultAreSuccessesHoldingTheDefault()
    {
        // A failure without an error counts as a success that holds the type's default, just like
        // an uninitialized try.
        Assert.True(Try<string>.Fail(null).IsSuccess);
        Assert.Null(Try<string>.Fail(null).Value);
        Try<int> zero = default;
        Assert.True(zero.IsSuccess);
        Assert.Equal(0, zero.Value);
        var error = Assert.Throws<QuintarcException>(() => zero.Error);
        Assert.Equal("Can't get value from Success.", error.Message);
    }

    [Fact]
    public void MapCallsItsFunctionOnlyOnASuccessAndCatchesItsErrors()
    {
        var original = new TimeoutException();
        var calls = 0;
        // The counter goes up inside the function, so zero calls afterwards prove that the
        // function was skipped.
        var mapped = Try.Fail<int>(original).Map(v => ++calls + v);
        Assert.Equal(0, calls);
        Assert.Same(original, mapped.Error);

        var raised = new FormatException();
        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        Assert.Same(raised, Try.Success(1).Map<int>(_ => throw raised).Error);
        Assert.Equal(3, Try.Success(1).Map(v => v + 2).Value);
    }

    [Fact]
    public void MatchByErrorTypeCallsFailOnlyForThatType()
    {
        // ArgumentNullException derives from ArgumentException, so the match has to accept derived
        // errors too.
        var argumentError = new ArgumentNullException("x");
        Exception? seen = null;
        Try.Fail<int>(argumentError).Match<ArgumentException>(_ => Assert.Fail("success"), e => seen = e);
        Assert.Same(argumentError, seen);

        var other = new InvalidOperationException();
        // An error of another type calls neither handler but is wrapped. As the exact type
        // Exception is expected, a failure raised inside a handler would not pass for it.
        var unexpected = Assert.Throws<Exception>(() =>
            Try.Fail<int>(other).Match<ArgumentException>(_ => Assert.Fail("success"), _ => Assert.Fail("fail")));
        Assert.Equal("Unexpected error", unexpected.Message);
        Assert.Same(other, unexpected.InnerException);

        var value = 0;
        Try.Success(4).Match<ArgumentException>(v => value = v, _ => Assert.Fail("fail"));
        // The first match sets 4 and this one adds 5, so 9 shows that each success handler ran
        // once.
        Try.Success(5).Match(v => value += v, _ => Assert.Fail("fail"));
        Assert.Equal(9, value);
    }

    [Fact]
    public void ConversionsAndOptions()
    {
        Try<int> success = 7;
        Try<int> failure = new InvalidOperationException();
        Assert.Equal(Option.Some(7), Try.AsOption(success));
        Assert.True(Try.AsOption(failure).IsEmpty);
        // A success holding null cannot become an option: the conversion throws instead of giving
        // an empty one, which is kept for failures.
        Assert.Throws<ArgumentNullException>(() => Try.AsOption(Try.Success<string>(null!)));
        Assert.Same(Unit.Instance, Unit.Instance);
    }
}
