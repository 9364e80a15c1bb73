using ReactiveBindings.Attributes;
using ReactiveBindings.Bindings;

namespace ReactiveBindings;

/// <summary>Re-exposes properties of other view models under new names: each link maps a key to a binding.</summary>
public class MappingViewModel : ViewModelBase, ISchema
{
    public Link[] links = [];

    public override ISchema Schema => this;

    public void GetProperties(List<PropertyKey> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        foreach (var link in links ?? [])
            properties.Add(link.Key);
    }

    public ISchema? GetNestedSchema(PropertyKey key) => null;

    /// <summary>The binding's answer of the first link with the key, even when that answer is null.</summary>
    public override IReactive? LookupProperty(PropertyKey key)
    {
        foreach (var link in links ?? [])
        {
            if (link.type == key.Type && link.id == key.Id)
                return link.binding?.LookupProperty();
        }

        return null;
    }

    [Serializable]
    public struct Link
    {
        [PropertyId("type")] public int id;
        public PropertyType type;
        public Binding? binding;

        public Link(int id, PropertyType type, Binding? binding)
        {
            this.id = id;
            this.type = type;
            this.binding = binding;
        }

        public readonly PropertyKey Key => new(id, type);
    }
}
