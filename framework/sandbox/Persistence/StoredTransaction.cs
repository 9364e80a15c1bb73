/*
 * Holds one transaction as get-only values set in the constructor, with its list of events
 * detached from the caller's sequence.
 */
using Quintarc.Domain;
using Quintarc.Infrastructure;

namespace Quintarc.Persistence;

/// <summary>A transaction as the host keeps it: named and placed by its origin rather than by versions.</summary>
public sealed class StoredTransaction
{
    public StoredTransaction(TransactionId transactionId, DateTime createdAt, OperationSource source,
        string description, IEnumerable<EventEnvelope> events, IReadonlyBundle attributes)
    {
        TransactionId = transactionId;
        CreatedAt = createdAt;
        Source = source;
        Description = description;
        // The sequence is enumerated once, here, and its order kept, so a lazy query is not rerun
        // by readers and later additions to the caller's list do not show; a null sequence throws.
        Events = new List<EventEnvelope>(events).AsReadOnly();
        Attributes = attributes;
    }

    public TransactionId TransactionId { get; }

    public DateTime CreatedAt { get; }

    public OperationSource Source { get; }

    public string Description { get; }

    public IReadOnlyCollection<EventEnvelope> Events { get; }

    public IReadonlyBundle Attributes { get; }
}
