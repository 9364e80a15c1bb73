namespace Velmora.Gameplay;

/// <summary>The abilities a module can give its ship; the HUD and the pilots name them the same way.</summary>
public enum AbilityType
{
    None = 0,
    SpeedUp = 1,
    Warp = 2,
    Shield = 3,
    Torpedo = 4,
    Heal = 5,
}
