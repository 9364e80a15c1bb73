/*
 * Fulfils the AppsFlyer contract without an SDK: Initialize does nothing.
 */
namespace Dorvane.Ambergate.Integration;

public sealed class FakeAppsflyerWrapper : IAppsflyerWrapper
{
    public void Initialize()
    {
    }
}
