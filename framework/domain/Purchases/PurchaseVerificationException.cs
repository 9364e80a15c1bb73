namespace Quintarc.Domain.Model.Purchases;

/// <summary>
/// For a host that rejects a purchase its store did not verify; nothing in the framework throws it. It is not a
/// <see cref="Quintarc.Common.QuintarcException"/>, so a handler that catches framework errors does not catch it.
/// </summary>
public class PurchaseVerificationException : Exception
{
    public PurchaseVerificationException()
    {
    }

    public PurchaseVerificationException(string? message) : base(message)
    {
    }

    public PurchaseVerificationException(string? message, Exception? innerException) : base(message, innerException)
    {
    }
}
