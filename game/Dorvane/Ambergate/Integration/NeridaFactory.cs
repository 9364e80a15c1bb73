/*
 * Gives each caller a new NeridaWrapper; creating it shows no consent window.
 */
namespace Dorvane.Ambergate.Integration;

public static class NeridaFactory
{
    public static INeridaWrapper Create() => new NeridaWrapper();
}
