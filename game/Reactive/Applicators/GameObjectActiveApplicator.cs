using Engine;
using ReactiveBindings.Applicators;

namespace Reactive.Applicators;

/// <summary>Shows its target entity while a boolean property is true and hides it while false.</summary>
public class GameObjectActiveApplicator : BooleanApplicator
{
    [FormerName("_target")] public Entity? target;

    protected override void Apply(bool value)
    {
        if (EngineObject.Alive(target))
            target!.SetActive(value);
    }
}
