using Engine;
using Engine.Input;
using ReactiveBindings;
using Velmora.Input;

namespace Game.Tests.Ui;

/// <summary>View models from tables, and widget components configured on an inactive entity, then activated.</summary>
public abstract class UiTest : GameTest
{
    protected UiTest()
    {
        InputSystem.SetBackend(new ScriptedInputBackend());
        VirtualDeviceInitializer.InitializeDevice();
    }

    protected static ViewModel MakeViewModel(Action<NodeBuilder> root, string name = "VM")
    {
        var builder = new TableBuilder();
        root(builder.Root);
        var viewModel = new Entity(name).Add<ViewModel>();
        viewModel.SetTable(builder.Build());
        return viewModel;
    }

    /// <summary>Adds the component to a new inactive entity, lets <paramref name="configure"/> set it up, then activates the entity.</summary>
    protected static T Make<T>(Action<T>? configure = null, string name = "Widget")
        where T : Component, new()
    {
        var entity = new Entity(name);
        entity.SetActive(false);
        var component = entity.Add<T>();
        configure?.Invoke(component);
        entity.SetActive(true);
        return component;
    }
}

/// <summary>Counts notifications.</summary>
public sealed class Probe : ISubscriber
{
    public int Count { get; private set; }

    public void OnChanged() => Count++;
}
