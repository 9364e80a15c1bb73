using Dorvane.Ambergate.Application;

namespace Dorvane.Ambergate.Integration;

/// <summary>The social-network SDK as the game uses it; it hears of pauses and resumes to report app activations.</summary>
public interface IFacebookWrapper : IOnPauseHandler
{
    /// <summary>Completes once the SDK has tried to initialise, whether or not it succeeded.</summary>
    Task Initialize();
}
