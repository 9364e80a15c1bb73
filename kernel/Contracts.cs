namespace Kellgard;

/// <summary>Signals a storey offers to subscribers.</summary>
public interface ISignalDispatcher<TSignal>
{
    /// <summary>Adds the callback; disposing the result ends the subscription.</summary>
    IDisposable Subscribe(Action<TSignal> action);
}

/// <summary>A value a storey offers to the storeys above it.</summary>
public interface IPropertyOwner<T>
{
    T Property { get; }
}

/// <summary>A property owner that may have nothing to offer at times; look-ups then pass it by.</summary>
public interface IOptionalPropertyOwner<T> : IPropertyOwner<T>
{
    bool HasProperty { get; }
}

/// <summary>A property owner that signals each new value.</summary>
public interface IReactivePropertyOwner<T> : IPropertyOwner<T>, ISignalDispatcher<T>;
