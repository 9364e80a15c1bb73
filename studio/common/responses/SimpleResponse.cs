namespace Orn.Common.Responses;

/// <summary>The outcome of a callback-based operation: a success, or the error that stopped it.</summary>
public class SimpleResponse
{
    public SimpleResponse()
    {
    }

    /// <summary>A failure carrying <paramref name="error"/>; a success when it is absent.</summary>
    public SimpleResponse(Exception? error)
    {
        Error = error;
    }

    public Exception? Error { get; }

    public bool Success => Error is null;

    public bool HasErrors => Error is not null;
}
