/*
 * Records the change of one attribute together with the value it replaced or removed.
 */
using Quintarc.Common;

namespace Quintarc.Domain;

/// <summary>An attribute was added (no old value) or replaced.</summary>
public sealed class BundleValueChanged : IEvent
{
    public BundleValueChanged(BundlePath path, Option<BundleValue> oldValue, BundleValue newValue)
    {
        Path = path;
        OldValue = oldValue;
        NewValue = newValue;
    }

    public BundlePath Path { get; }

    public Option<BundleValue> OldValue { get; }

    public BundleValue NewValue { get; }

    /// <summary>
    /// The overload is chosen by the static type of this, so each event class needs its own Accept.
    /// </summary>
    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class BundleValueRemoved : IEvent
{
    /// <summary>
    /// The old value is not optional, since only an existing attribute can be removed.
    /// </summary>
    public BundleValueRemoved(BundlePath path, BundleValue oldValue)
    {
        Path = path;
        OldValue = oldValue;
    }

    public BundlePath Path { get; }

    public BundleValue OldValue { get; }

    public T Accept<T>(IEventVisitor<T> visitor) => visitor.Visit(this);
}
