namespace Quintarc.Common;

/// <summary>A long-running service.</summary>
public interface IService
{
    string Name { get; }

    void Start();

    void Stop();
}

public interface IStatusAwareService : IService
{
    object Status { get; }
}

public interface IServiceSettingsProvider<out T>
{
    T Value { get; }
}

/// <summary>Base of services whose work is synchronous; named after the runtime type.</summary>
public abstract class AbstractService : IService
{
    protected AbstractService()
    {
    }

    /// <summary>The runtime type's namespace and name joined by '.'.</summary>
    public virtual string Name => GetType().GetDottedName();

    public abstract void Start();

    public abstract void Stop();
}
