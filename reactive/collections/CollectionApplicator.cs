using Engine;
using ReactiveBindings.Bindings;

namespace ReactiveBindings.Applicators;

/// <summary>
/// Shows a bound collection: while enabled it listens to the collection and applies it at enable and after every
/// notification, looked up again each time (null once it no longer resolves). A collection that does not resolve
/// at enable is neither shown nor listened to.
/// </summary>
public abstract class CollectionApplicator : Component, ISubscriber
{
    [Serialized] private CollectionBinding _source = new();
    private readonly DisposableCollection _lifetime = new(1);

    public CollectionBinding Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the applicator listens to while enabled; released when it is disabled.</summary>
    public ILifetime Lifetime => _lifetime;

    /// <summary>The schema of the bound collection's items.</summary>
    public ISchema? Schema => _source.Schema;

    public virtual void OnChanged() => Apply(_source.BoundCollection);

    /// <summary>Called once per enable, after the collection subscription and before the first apply.</summary>
    protected virtual void OnBound()
    {
    }

    protected abstract void Apply(ICollection? collection);

    protected override void OnEnable()
    {
        if (_source.BoundCollection is not { } collection)
            return;
        _lifetime.Retain(collection.Subscribe(this));
        OnBound();
        Apply(collection);
    }

    /// <summary>Releases <see cref="Lifetime"/>; an override must keep doing so.</summary>
    protected override void OnDisable() => _lifetime.Release();

    protected CollectionView RequireView(CollectionView? view) =>
        EngineObject.Alive(view) ? view! : throw new InvalidOperationException($"{this} has no collection view");
}
