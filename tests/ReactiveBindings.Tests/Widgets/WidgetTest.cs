using Engine;

namespace ReactiveBindings.Tests.Widgets;

/// <summary>Widget components are configured on an inactive entity and start working when it is activated.</summary>
public abstract class WidgetTest : ReactiveTest
{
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
