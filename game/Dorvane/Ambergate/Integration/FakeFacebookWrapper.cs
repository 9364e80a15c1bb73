/*
 * Needs no SDK: Initialize returns an already completed task, and pauses are ignored.
 */
namespace Dorvane.Ambergate.Integration;

public sealed class FakeFacebookWrapper : IFacebookWrapper
{
    public Task Initialize() => Task.CompletedTask;

    public void OnPause(bool pauseStatus)
    {
    }
}
