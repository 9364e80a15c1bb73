/*
 * Exercises the Ensure guards from both sides. A table of failing calls feeds one theory, which
 * runs each delegate, catches the error and compares its exact type, parameter name and message. A
 * separate fact gives the guards acceptable input and checks that it comes back untouched. A new
 * failing case needs only another table row, with a null parameter name when the expected error is
 * not an argument error.
 */
namespace Quintarc.Common.Tests;

public class EnsureTests
{
    /// <summary>
    /// The message column leaves out the parameter suffix, which the test adds itself. Null input
    /// is not treated alike: NotNull and NotEmpty are expected to raise ArgumentNullException,
    /// NotBlank a plain ArgumentException.
    /// </summary>
    public static TheoryData<string, Action, Type, string?, string> FailingGuards => new()
    {
        { "NotNull", () => Ensure.NotNull<string>(null, "prices"), typeof(ArgumentNullException), "prices", "Argument can't be null." },
        { "NotNull with message", () => Ensure.NotNull<string>(null, "prices", "No prices."), typeof(ArgumentNullException), "prices", "No prices." },
        { "NotBlank null", () => Ensure.NotBlank(null, "name"), typeof(ArgumentException), "name", "Argument can't be null or empty string." },
        { "NotBlank empty", () => Ensure.NotBlank("", "name"), typeof(ArgumentException), "name", "Argument can't be null or empty string." },
        { "NotBlank spaces and tabs", () => Ensure.NotBlank(" \t ", "name"), typeof(ArgumentException), "name", "Argument can't be null or empty string." },
        { "NotBlank with message", () => Ensure.NotBlank(" ", "name", "Blank."), typeof(ArgumentException), "name", "Blank." },
        { "NotEmpty null", () => Ensure.NotEmpty<int>(null, "items"), typeof(ArgumentNullException), "items", "Argument can't be null." },
        { "NotEmpty empty", () => Ensure.NotEmpty(Array.Empty<int>(), "items"), typeof(ArgumentException), "items", "Collection can't be empty." },
        { "NotEmpty null with message", () => Ensure.NotEmpty<int>(null, "items", "Need items."), typeof(ArgumentNullException), "items", "Need items." },
        { "NotEmpty empty with message", () => Ensure.NotEmpty(Array.Empty<int>(), "items", "Need items."), typeof(ArgumentException), "items", "Need items." },
        { "That", () => Ensure.That(false, "Not started"), typeof(InvalidOperationException), null, "Not started" },
        { "That with argument", () => Ensure.That(false, "task", "Not done."), typeof(ArgumentException), "task", "Not done." },
        { "Positive zero", () => Ensure.Positive(0, "count"), typeof(ArgumentException), "count", "Argument should be greater then zero." },
        { "Positive negative", () => Ensure.Positive(-1, "count"), typeof(ArgumentException), "count", "Argument should be greater then zero." },
        { "Positive long zero", () => Ensure.Positive(0L, "count"), typeof(ArgumentException), "count", "Argument should be greater then zero." },
        { "Positive with message", () => Ensure.Positive(0, "count", "More."), typeof(ArgumentException), "count", "More." },
    };

    [Theory]
    [MemberData(nameof(FailingGuards))]
    public void FailingGuardThrowsItsErrorNamingTheParameter(
        string guard, Action check, Type errorType, string? paramName, string message)
    {
        var error = Assert.Throws(errorType, check);
        Assert.True(error.GetType() == errorType, guard);
        // ArgumentNullException derives from ArgumentException, so both land here. For the second
        // row the full text is "No prices. (Parameter 'prices')".
        if (error is ArgumentException argumentError)
        {
            Assert.Equal(paramName, argumentError.ParamName);
            // The platform appends " (Parameter '…')" to an argument error's message.
            Assert.Equal($"{message} (Parameter '{paramName}')", argumentError.Message);
        }
        else
        {
            // An InvalidOperationException carries no parameter name, so the row must hold null
            // and the message is compared without a suffix.
            Assert.Null(paramName);
            Assert.Equal(message, error.Message);
        }
    }

    [Fact]
    public void PassingGuardsReturnTheirArgumentUnchanged()
    {
        // Same compares references, so the padding spaces would expose a NotBlank that trimmed its
        // input.
        var text = "  a  ";
        int[] items = [1];
        Assert.Same(text, Ensure.NotNull(text, "text"));
        Assert.Same(text, Ensure.NotBlank(text, "text"));
        Assert.Same(items, Ensure.NotEmpty(items, "items"));
        Assert.Equal(1, Ensure.Positive(1, "n"));
        // Five billion is beyond int.MaxValue (2,147,483,647), so this goes through the long
        // overload and any narrowing would change it.
        Assert.Equal(5_000_000_000L, Ensure.Positive(5_000_000_000L, "n"));
        Ensure.That(true, "unused");
        Ensure.That(true, "arg", "unused");
    }
}
