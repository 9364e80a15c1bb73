using System.Runtime.CompilerServices;
using Engine;
using ReactiveBindings.Utils;

namespace ReactiveBindings.Detail;

public sealed partial class TableNode
{
    /// <summary>A stored property entry: the property's name (interned on the node's first look-up) and type.</summary>
    [Serializable]
    public struct PropertyKeyInternal
    {
        [Attributes.PropertyId("Type")] public string Id;
        public PropertyType Type;

        public PropertyKeyInternal(string id, PropertyType type)
        {
            Id = id;
            Type = type;
        }
    }

    /// <summary>Base of the node's values: subscribes and notifies through its slot of the node's dispatch handler.</summary>
    public abstract class Reactive : IReactive, IChangedDispatcher
    {
        private DispatchHandler? _dispatchHandler;
        private int _dispatcherIndex;

        // The handler's dispatcher of this value, found once when bound, so that a notification skips the slot look-up.
        private Dispatcher? _dispatcher;

        public IDisposable? Subscribe(ISubscriber subscriber)
        {
            var handler = _dispatchHandler ?? throw new InvalidOperationException("The value belongs to no bound view-model node");
            return handler.Subscribe(_dispatcherIndex, subscriber);
        }

        public void DispatchChanged() => NotifyChanged();

        internal void Bind(DispatchHandler? handler, int dispatcherIndex)
        {
            _dispatchHandler = handler;
            _dispatcherIndex = dispatcherIndex;
            _dispatcher = handler?.DispatcherIfInRange(dispatcherIndex);
        }

        /// <summary>Returns false when the node's lock deferred the notification.</summary>
        private protected bool NotifyChanged() => _dispatchHandler?.Dispatch(_dispatcherIndex, _dispatcher) ?? true;
    }

    /// <summary>A stored value: a write notifies only when it changes the value; <see cref="Dispatch"/> always notifies.</summary>
    [Serializable]
    public abstract class StoredValue<T> : Reactive, IMutableProperty<T>, IParameterizedEvent<T>
    {
        [Serialized] private T _value;

        private protected StoredValue(T value)
        {
            _value = value;
        }

        public T Value
        {
            get => _value;
            set
            {
                if (Same(_value, value))
                    return;
                _value = value;
                NotifyChanged();
            }
        }

        public void Dispatch(T value)
        {
            _value = value;
            NotifyChanged();
        }

        // Not virtual, so that a write compares inline: floats by the tolerant equality, every other kind exactly
        // (strings by ordinal comparison, null equal only to null).
        private static bool Same(T stored, T value) =>
            typeof(T) == typeof(float)
                ? Comparison.Float.Equals(Unsafe.As<T, float>(ref stored), Unsafe.As<T, float>(ref value))
                : EqualityComparer<T>.Default.Equals(stored, value);
    }

    [Serializable]
    public sealed class BooleanValue : StoredValue<bool>
    {
        public BooleanValue()
            : this(false)
        {
        }

        public BooleanValue(bool value)
            : base(value)
        {
        }

        public static BooleanValue Clone(BooleanValue value) => new(value.Value);
    }

    [Serializable]
    public sealed class IntegerValue : StoredValue<int>
    {
        public IntegerValue()
            : this(0)
        {
        }

        public IntegerValue(int value)
            : base(value)
        {
        }

        public static IntegerValue Clone(IntegerValue value) => new(value.Value);
    }

    [Serializable]
    public sealed class FloatValue : StoredValue<float>
    {
        public FloatValue()
            : this(0f)
        {
        }

        public FloatValue(float value)
            : base(value)
        {
        }

        public static FloatValue Clone(FloatValue value) => new(value.Value);
    }

    [Serializable]
    public sealed class StringValue : StoredValue<string>
    {
        public StringValue()
            : this(string.Empty)
        {
        }

        public StringValue(string value)
            : base(value)
        {
        }

        public static StringValue Clone(StringValue value) => new(value.Value);
    }

    /// <summary>An event property: it stores nothing and always notifies.</summary>
    public sealed class Event : Reactive, IEvent
    {
        public void Dispatch() => NotifyChanged();
    }
}
