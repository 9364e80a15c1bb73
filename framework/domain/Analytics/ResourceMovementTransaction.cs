/*
 * Identifies a business transaction by a type, a transaction name and an optional id, each refused
 * when blank.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The business transaction a resource movement belongs to.</summary>
public sealed class ResourceMovementTransaction
{
    /// <summary>The administrators' currency changes.</summary>
    public static readonly ResourceMovementTransaction AdminPanel = new("admin_panel");

    /// <summary>
    /// The type doubles as the transaction name, so AdminPanel has "admin_panel" in both.
    /// </summary>
    public ResourceMovementTransaction(string type)
        : this(type, type)
    {
    }

    public ResourceMovementTransaction(string type, string transaction)
    {
        Type = Ensure.NotBlank(type, nameof(type));
        Transaction = Ensure.NotBlank(transaction, nameof(transaction));
    }

    public ResourceMovementTransaction(string type, string transaction, string id)
        : this(type, transaction)
    {
        // Set by this constructor alone; a blank id fails rather than counting as no id.
        Id = Option.Some(Ensure.NotBlank(id, nameof(id)));
    }

    public string Type { get; }

    public string Transaction { get; }

    public Option<string> Id { get; }
}
