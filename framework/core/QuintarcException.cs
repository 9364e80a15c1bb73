using System.Runtime.Serialization;

namespace Quintarc.Common;

/// <summary>Base of the framework's own errors.</summary>
public class QuintarcException : Exception
{
    public QuintarcException()
    {
    }

    public QuintarcException(string? message) : base(message)
    {
    }

    public QuintarcException(string? message, Exception? innerException) : base(message, innerException)
    {
    }

    /// <summary>Kept so that derived errors whose hosts still read serialized exceptions can chain to it.</summary>
    [Obsolete("Formatter-based serialization is obsolete.", DiagnosticId = "SYSLIB0051")]
    protected QuintarcException(SerializationInfo info, StreamingContext context) : base(info, context)
    {
    }
}
