/*
 * Called by UnityUpdater once per frame, with Clock.Delta as deltaTime.
 */
namespace Dorvane.Ambergate.Application;

public interface IUpdateHandler
{
    void Update(float deltaTime);
}
