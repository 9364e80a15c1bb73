using System.Diagnostics.CodeAnalysis;

namespace Orn.Common.Extensions;

public static class StringExtensions
{
    /// <summary>True when the text is absent or has no characters.</summary>
    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? value) => string.IsNullOrEmpty(value);
}
