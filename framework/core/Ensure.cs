using System.Diagnostics.CodeAnalysis;

namespace Quintarc.Common;

/// <summary>
/// Argument and state guards with fixed default messages. Every guard but <c>That</c> returns what it tested,
/// so a check and an assignment are one expression. The passing path allocates nothing.
/// </summary>
public static class Ensure
{
    private const string NullMessage = "Argument can't be null.";
    private const string BlankMessage = "Argument can't be null or empty string.";
    private const string EmptyCollectionMessage = "Collection can't be empty.";
    private const string NotPositiveMessage = "Argument should be greater then zero.";

    public static T NotNull<T>([NotNull] T? value, string argName, string? msg = null) where T : class
    {
        if (value is null)
            ThrowArgumentNull(argName, msg ?? NullMessage);
        return value;
    }

    public static string NotBlank([NotNull] string? str, string argName, string? msg = null)
    {
        if (string.IsNullOrWhiteSpace(str))
            ThrowArgument(argName, msg ?? BlankMessage);
        return str;
    }

    public static IReadOnlyCollection<TValue> NotEmpty<TValue>(
        [NotNull] IReadOnlyCollection<TValue>? collection, string argName, string? msg = null)
    {
        if (collection is null)
            ThrowArgumentNull(argName, msg ?? NullMessage);
        if (collection.Count == 0)
            ThrowArgument(argName, msg ?? EmptyCollectionMessage);
        return collection;
    }

    /// <summary>Throws an invalid-operation error with <paramref name="msg"/> when the condition is false.</summary>
    public static void That([DoesNotReturnIf(false)] bool condition, string msg)
    {
        if (!condition)
            ThrowInvalidOperation(msg);
    }

    /// <summary>Throws an argument error for <paramref name="argName"/> when the condition is false.</summary>
    public static void That([DoesNotReturnIf(false)] bool condition, string argName, string msg)
    {
        if (!condition)
            ThrowArgument(argName, msg);
    }

    public static int Positive(int value, string argName, string? msg = null)
    {
        if (value <= 0)
            ThrowArgument(argName, msg ?? NotPositiveMessage);
        return value;
    }

    public static long Positive(long value, string argName, string? msg = null)
    {
        if (value <= 0)
            ThrowArgument(argName, msg ?? NotPositiveMessage);
        return value;
    }

    [DoesNotReturn]
    private static void ThrowArgumentNull(string argName, string message) =>
        throw new ArgumentNullException(argName, message);

    [DoesNotReturn]
    private static void ThrowArgument(string argName, string message) =>
        throw new ArgumentException(message, argName);

    [DoesNotReturn]
    private static void ThrowInvalidOperation(string message) =>
        throw new InvalidOperationException(message);
}
