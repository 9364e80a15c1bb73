namespace Dorvane.Ambergate.Integration;

/// <summary>The publisher's services SDK as the game uses it: only for its personal-data consent window.</summary>
public interface INeridaWrapper
{
    /// <summary>Shows the consent window; completes with whether consent was given.</summary>
    Task<bool> ShowGdprAgreement();
}
