namespace Orn.Common.Responses.Extensions;

/// <summary>
/// Builds a response and hands it to a callback in one call; the callback must be present. A callback of
/// <see cref="SimpleResponse"/> also converts to one of any <see cref="ObjectResponse{T}"/>, so pass an error typed as
/// <see cref="Exception"/> to it: an argument of a derived exception type makes the call ambiguous.
/// </summary>
public static class ResponseExtensions
{
    public static void Call(this Action<SimpleResponse> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(new SimpleResponse());
    }

    public static void Call(this Action<SimpleResponse> action, Exception? exception)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(new SimpleResponse(exception));
    }

    public static void Call<T>(this Action<ObjectResponse<T>> action, T @object)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(new ObjectResponse<T>(@object));
    }

    public static void Call<T>(this Action<ObjectResponse<T>> action, Exception? exception)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(new ObjectResponse<T>(exception));
    }
}
