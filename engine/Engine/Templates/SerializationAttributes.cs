namespace Engine;

/// <summary>Copies a non-public field when an entity is instantiated (public fields are copied unless [NonSerialized]).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;

/// <summary>The name a field was stored under before it was renamed; kept as metadata.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute(string oldName) : Attribute
{
    public string OldName { get; } = oldName;
}

/// <summary>Called around the engine's copying and loading of stored fields.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Before this object's fields are read to make a copy.</summary>
    void OnBeforeSerialize();

    /// <summary>After the fields of this copy (or loaded asset) are set, before it is created or enabled.</summary>
    void OnAfterDeserialize();
}
