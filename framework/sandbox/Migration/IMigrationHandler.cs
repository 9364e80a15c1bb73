namespace Quintarc.Sandbox.Migration;

public interface IMigrationHandler
{
    void Handle(IMigrationContext context);
}

/// <summary>Tags a migration with its version; versions run in ascending order and must be above 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class MigrationAttribute : Attribute
{
    public MigrationAttribute(int version) => Version = version;

    public int Version { get; }
}
