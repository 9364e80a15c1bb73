using Engine;

namespace ReactiveBindings;

/// <summary>A scene view model that forwards to a <see cref="PersistentViewModel"/> asset; without a live asset it answers nothing.</summary>
public class ProxyViewModel : ViewModelBase, ILockableViewModel
{
    [Serialized] private PersistentViewModel? _persistentViewModel;

    public PersistentViewModel? PersistentViewModel
    {
        get => _persistentViewModel;
        set => _persistentViewModel = value;
    }

    public override ISchema? Schema => Target?.Schema;

    private PersistentViewModel? Target => EngineObject.Alive(_persistentViewModel) ? _persistentViewModel : null;

    public override IReactive? LookupProperty(PropertyKey key) => Target?.LookupProperty(key);

    public IDisposable? Lock() => Target?.Lock();
}
