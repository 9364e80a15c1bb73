/*
 * Compares strings without regard to case, giving the same answer whatever the thread's current
 * culture.
 */
namespace Quintarc.Common;

public static class StringExtensions
{
    /// <summary>Invariant-culture, case-insensitive equality; two absent strings are equal.</summary>
    public static bool EqualsIgnoreCase(this string? str, string? other) =>
        string.Equals(str, other, StringComparison.InvariantCultureIgnoreCase);

    /// <summary>
    /// Throws when either string is null, unlike EqualsIgnoreCase; an empty prefix matches.
    /// </summary>
    public static bool StartsWithIgnoreCase(this string str, string other) =>
        str.StartsWith(other, StringComparison.InvariantCultureIgnoreCase);
}
