using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>An inventory refused an operation that its own rules do not allow.</summary>
public class InventoryException : QuintarcException
{
    public InventoryException()
    {
    }

    public InventoryException(string? message) : base(message)
    {
    }

    public InventoryException(string? message, Exception? innerException) : base(message, innerException)
    {
    }
}
