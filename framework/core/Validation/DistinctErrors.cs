namespace Quintarc.Common.Validation;

/// <summary>
/// Keeps each distinct error once, in first-seen order, telling errors apart as a hash set would (equal errors
/// with equal hashes). The few errors a validation usually has are compared in place, hashing only errors that
/// compare equal; a set is built only beyond that.
/// </summary>
internal static class DistinctErrors
{
    private const int ComparedInPlace = 8;

    private static readonly EqualityComparer<ValidationError> Comparer = EqualityComparer<ValidationError>.Default;

    public static ValidationError[] Of(IReadOnlyCollection<ValidationError> errors)
    {
        var kept = new ValidationError[errors.Count];
        var count = 0;
        HashSet<ValidationError>? seen = kept.Length > ComparedInPlace ? new(kept.Length, Comparer) : null;
        // A list is read by index: an enumerator of an interface is one more object per failure.
        if (errors is IReadOnlyList<ValidationError> list)
        {
            for (var i = 0; i < list.Count; i++)
                AddIfNew(ref kept, ref count, ref seen, list[i]);
        }
        else
        {
            foreach (var error in errors)
                AddIfNew(ref kept, ref count, ref seen, error);
        }

        return count == kept.Length ? kept : kept[..count];
    }

    /// <summary>The errors of <paramref name="first"/>, then those of <paramref name="second"/> it lacks; both are distinct already.</summary>
    public static ValidationError[] Union(ValidationError[] first, ValidationError[] second)
    {
        var kept = new ValidationError[first.Length + second.Length];
        first.CopyTo(kept, 0);
        var count = first.Length;
        HashSet<ValidationError>? seen = kept.Length > ComparedInPlace ? new(first, Comparer) : null;
        foreach (var error in second)
            AddIfNew(ref kept, ref count, ref seen, error);
        return count == kept.Length ? kept : kept[..count];
    }

    // Without a set the kept errors are compared one by one; a collection that yields more than it counted gets
    // a set of what is kept once it outgrows that.
    private static void AddIfNew(ref ValidationError[] kept, ref int count, ref HashSet<ValidationError>? seen,
        ValidationError error)
    {
        if (seen is null && count >= ComparedInPlace)
            seen = new HashSet<ValidationError>(kept[..count], Comparer);
        if (seen is not null ? !seen.Add(error) : IsKept(kept, count, error))
            return;
        if (count == kept.Length)
            Array.Resize(ref kept, Math.Max(4, kept.Length * 2));
        kept[count++] = error;
    }

    private static bool IsKept(ValidationError[] kept, int count, ValidationError error)
    {
        for (var i = 0; i < count; i++)
        {
            if (Comparer.Equals(kept[i], error) && Comparer.GetHashCode(kept[i]) == Comparer.GetHashCode(error))
                return true;
        }

        return false;
    }
}
