/*
 * Wraps a job's input as one of two kinds, so that a reader can branch on the kind without casts.
 * A factory builds the wrapper, Accept calls the visitor's overload for the concrete type, and the
 * visitor's result is returned unchanged.
 */
using Quintarc.Domain;

namespace Quintarc.Protocol;

/// <summary>What a job handler receives. Its constructor is internal, so the two kinds below are the only ones.</summary>
public abstract class JobParameter
{
    internal JobParameter()
    {
    }

    public abstract T Accept<T>(IJobParameterVisitor<T> visitor);

    public static JobParameter Bundle(IReadonlyBundle value) => new BundleJobParameter(value);

    public static JobParameter PushNotification(PushNotificationDescription value) =>
        new PushNotificationJobParameter(value);
}

/// <summary>
/// A further kind needs its own Visit here, and implementers then fail to compile until they handle
/// it.
/// </summary>
public interface IJobParameterVisitor<out T>
{
    T Visit(BundleJobParameter parameter);

    T Visit(PushNotificationJobParameter parameter);
}

public sealed class BundleJobParameter : JobParameter
{
    public readonly IReadonlyBundle Value;

    public BundleJobParameter(IReadonlyBundle value) => Value = value;

    /// <summary>
    /// The override is needed in each kind because the static type of this selects the Visit
    /// overload.
    /// </summary>
    public override T Accept<T>(IJobParameterVisitor<T> visitor) => visitor.Visit(this);
}

public sealed class PushNotificationJobParameter : JobParameter
{
    public readonly PushNotificationDescription Value;

    public PushNotificationJobParameter(PushNotificationDescription value) => Value = value;

    public override T Accept<T>(IJobParameterVisitor<T> visitor) => visitor.Visit(this);
}
