using System.Diagnostics.CodeAnalysis;

namespace Orn.Common.Extensions;

public static class CollectionExtensions
{
    /// <summary>True when the collection is absent or has no elements.</summary>
    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this ICollection<T>? collection) =>
        collection is null || collection.Count == 0;

    /// <summary>True when the collection is present and holds exactly <paramref name="target"/> elements.</summary>
    public static bool EqualsCount<T>([NotNullWhen(true)] this ICollection<T>? list, int target) =>
        list is not null && list.Count == target;
}
