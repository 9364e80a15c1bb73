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
}
