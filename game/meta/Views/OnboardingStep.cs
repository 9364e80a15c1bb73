namespace Shared.Meta.Model;

/// <summary>How far a player has come through the onboarding; stored in the profile as its number.</summary>
public enum OnboardingStep
{
    Undefined = 0,
    CoreSandbox = 1,
    ChangeName = 2,
    CoreBattle = 3,
}
