namespace Velmora.Gameplay;

public static class AbilityTypeAim
{
    /// <summary>Whether the ability takes an aim direction (the HUD shows an aim stick for it).</summary>
    public static bool CanAbilityAim(AbilityType type) => type is AbilityType.Warp or AbilityType.Torpedo;
}
