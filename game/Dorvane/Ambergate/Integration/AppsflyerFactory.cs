/*
 * Gives each caller a new AppsflyerWrapper without starting the SDK.
 */
namespace Dorvane.Ambergate.Integration;

public static class AppsflyerFactory
{
    public static IAppsflyerWrapper Create() => new AppsflyerWrapper();
}
