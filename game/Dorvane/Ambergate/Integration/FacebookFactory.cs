/*
 * Gives each caller a new FacebookWrapper without initialising the SDK.
 */
namespace Dorvane.Ambergate.Integration;

public static class FacebookFactory
{
    public static IFacebookWrapper Create() => new FacebookWrapper();
}
