using Quintarc.Common;
using Quintarc.Domain;
using Shared.Meta.Model.Catalog;
using Shared.Meta.Model.Players;

namespace Shared.Meta.Model;

/// <summary>
/// A player's profile as the game reads it: its name, onboarding, battle statistics and progression, all kept in
/// the domain profile. Writes go through to a live profile and fail on a snapshot.
/// </summary>
public readonly struct Profile
{
    public readonly PlayerBattleStatistics BattleStatistics;
    public readonly PlayerProgression Progression;

    private readonly IServerCatalog _catalog;
    private readonly ProfileUnion _profile;

    public Profile(IServerCatalog catalog, ProfileUnion rawProfile, InventoryUnion inventory, WalletUnion wallet)
    {
        _catalog = Ensure.NotNull(catalog, nameof(catalog));
        _profile = Ensure.NotNull(rawProfile, nameof(rawProfile));
        BattleStatistics = new PlayerBattleStatistics(rawProfile);
        Progression = new PlayerProgression(catalog, rawProfile, inventory, wallet);
    }

    public string Name => _profile.Name;

    /// <summary>Whether the player last played under another catalog version than the one it is viewed with.</summary>
    public bool CatalogUpdated => _profile.LastUsedCatalog != _catalog.Version;

    public OnboardingStep OnboardingStep =>
        (OnboardingStep)_profile.Attributes.GetInt(PlayerAttributes.OnboardingStep, (int)OnboardingStep.Undefined);

    public void SetOnboardingStep(OnboardingStep value) => _profile.Attributes[PlayerAttributes.OnboardingStep] = (int)value;
}
