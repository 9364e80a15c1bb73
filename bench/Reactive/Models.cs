using CommunityToolkit.Mvvm.ComponentModel;
using ReactiveBindings;

namespace Benchmarks.Reactive;

/// <summary>A subscriber that pulls the value it was told about, as widgets do.</summary>
internal sealed class PullingSubscriber<T>(IProperty<T> property, Action<T> use) : ISubscriber
{
    public void OnChanged() => use(property.Value);
}

/// <summary>The same view model as a toolkit user would write it: one field per property, SetProperty in the setter.</summary>
internal sealed class ToolkitModel : ObservableObject
{
    private int _level;
    private float _health;
    private int _a;
    private int _b;
    private int _c;
    private int _d;

    public int Level { get => _level; set => SetProperty(ref _level, value); }

    public float Health { get => _health; set => SetProperty(ref _health, value); }

    public int A { get => _a; set => SetProperty(ref _a, value); }

    public int B { get => _b; set => SetProperty(ref _b, value); }

    public int C { get => _c; set => SetProperty(ref _c, value); }

    public int D { get => _d; set => SetProperty(ref _d, value); }
}
