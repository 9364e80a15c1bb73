/*
 * Receives the application's quit from UnityUpdater, in the order handlers were added.
 */
namespace Dorvane.Ambergate.Application;

public interface IOnQuitHandler
{
    void OnQuit();
}
