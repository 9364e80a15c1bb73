namespace Orn.Common.Responses;

/// <summary>
/// The outcome of a callback-based operation that yields a value. When <typeparamref name="T"/> is an exception type
/// (or <see cref="object"/>), an exception argument picks the failure constructor: such a value cannot be carried.
/// </summary>
public class ObjectResponse<T> : SimpleResponse
{
    public ObjectResponse(T @object)
    {
        Object = @object;
    }

    /// <summary>A failure carrying <paramref name="exception"/>; a success without a value when it is absent.</summary>
    public ObjectResponse(Exception? exception)
        : base(exception)
    {
    }

    /// <summary>The value; the default of <typeparamref name="T"/> when the response carries an error.</summary>
    public T? Object { get; }
}
