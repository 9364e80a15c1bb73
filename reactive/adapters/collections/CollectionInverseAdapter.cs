using ReactiveBindings.Attributes;

namespace ReactiveBindings.Adapters;

/// <summary>The source collection in reverse order: item 0 is the source's last.</summary>
[ComponentMenu("Reactive Bindings/Adapters/Collection Inverse Adapter")]
public class CollectionInverseAdapter : CollectionAdapter
{
    protected override bool CheckChanges(ICollection? source) => true;

    protected override int GetLength(ICollection? source) => source?.Length ?? 0;

    protected override IViewModel GetItem(ICollection source, int index) => source.GetItem(source.Length - 1 - index);
}
