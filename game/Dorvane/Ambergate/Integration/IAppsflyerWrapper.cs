namespace Dorvane.Ambergate.Integration;

/// <summary>The install-attribution SDK as the game uses it.</summary>
public interface IAppsflyerWrapper
{
    void Initialize();
}
