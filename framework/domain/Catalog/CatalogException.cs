using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>The catalog lacks an entry that was asked for.</summary>
public class CatalogException : QuintarcException
{
    public CatalogException()
    {
    }

    public CatalogException(string? message) : base(message)
    {
    }

    public CatalogException(string? message, Exception? innerException) : base(message, innerException)
    {
    }
}
