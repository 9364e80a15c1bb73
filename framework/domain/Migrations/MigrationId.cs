/*
 * Wraps a migration number and gives it the ordering by which migrations are sorted and compared.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>A data migration; migrations run in ascending id order.</summary>
public sealed class MigrationId : IntId<MigrationId>, IComparable<MigrationId>
{
    public MigrationId(int id)
        : base(id)
    {
    }

    public static MigrationId ValueOf(int value) => new(value);

    /// <summary>
    /// Lets a plain number stand where an id is expected, as in comparing an id with 5.
    /// </summary>
    public static implicit operator MigrationId(int value) => new(value);

    /// <summary>
    /// A null sorts before every id. The operators below call this on their left operand, so that
    /// one must not be null.
    /// </summary>
    public int CompareTo(MigrationId? other) => other is null ? 1 : Value.CompareTo(other.Value);

    public static bool operator <(MigrationId left, MigrationId right) => left.CompareTo(right) < 0;

    public static bool operator >(MigrationId left, MigrationId right) => left.CompareTo(right) > 0;

    public static bool operator <=(MigrationId left, MigrationId right) => left.CompareTo(right) <= 0;

    public static bool operator >=(MigrationId left, MigrationId right) => left.CompareTo(right) >= 0;
}
