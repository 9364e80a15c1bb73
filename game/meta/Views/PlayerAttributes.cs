using Quintarc.Domain;

namespace Shared.Meta.Model;

/// <summary>The game's own attributes in a player's profile.</summary>
public static class PlayerAttributes
{
    public static readonly BundlePath NewPlayer = "NewPlayer";

    /// <summary>The <see cref="Model.OnboardingStep"/> reached, as its number; absent for <see cref="Model.OnboardingStep.Undefined"/>.</summary>
    public static readonly BundlePath OnboardingStep = "Onboarding/Step";

    /// <summary>The number of games played; absent for none.</summary>
    public static readonly BundlePath GamesCount = "bs/games_count";
}
