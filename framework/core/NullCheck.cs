using System.Diagnostics.CodeAnalysis;

namespace Quintarc.Common;

internal static class NullCheck
{
    /// <summary>
    /// Whether a generic value is a null reference. Testing the type first keeps unoptimised (debug) code from
    /// boxing a value type just to compare it with null.
    /// </summary>
    public static bool IsNullReference<T>([NotNullWhen(false)] T value) => !typeof(T).IsValueType && value is null;
}
