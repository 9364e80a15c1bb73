/*
 * Signals a stale save as a QuintarcException, so a catch of that base type takes it too.
 */
using System.Runtime.Serialization;
using Quintarc.Common;

namespace Quintarc.Persistence;

/// <summary>A repository found the stored player's version moved on while it saved.</summary>
public class OptimisticLockException : QuintarcException
{
    public OptimisticLockException()
    {
    }

    public OptimisticLockException(string? message) : base(message)
    {
    }

    public OptimisticLockException(string? message, Exception? innerException) : base(message, innerException)
    {
    }

    /// <summary>
    /// Code calling this constructor gets SYSLIB0051 instead of the general obsolete warning, so it
    /// can be suppressed separately.
    /// </summary>
    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected OptimisticLockException(SerializationInfo info, StreamingContext context) : base(info, context)
    {
    }
}
