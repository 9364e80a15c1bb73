using Engine;
using ReactiveBindings.Attributes;

namespace ReactiveBindings;

/// <summary>
/// The item prototype whose copies are the item views. A view is active exactly while it has data; changing the
/// data deactivates it first, so every widget inside releases what it listened to before looking its property up
/// again in the new data.
/// </summary>
[ComponentMenu("Reactive Bindings/SubViewModel Factory")]
public class SubViewModelFactory : SubViewModelFactoryBase, ISubViewModel
{
    private IViewModel? _data;

    public IViewModel? Data
    {
        get => _data;
        set
        {
            if (ReferenceEquals(value, _data))
                return;
            var entity = Entity;
            if (entity.ActiveSelf)
                entity.SetActive(false);
            _data = value;
            if (value is not null)
                entity.SetActive(true);
        }
    }

    public Node Transform => Node;

    public override IReactive? LookupProperty(PropertyKey key) => _data?.LookupProperty(key);

    /// <summary>A copy of this prototype's whole object under <paramref name="parent"/>.</summary>
    public override ISubViewModel CreateInstance(Node? parent) => Spawn.Instantiate(this, parent);
}
