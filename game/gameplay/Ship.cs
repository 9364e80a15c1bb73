using Engine;

namespace Velmora.Gameplay;

/// <summary>The component on the root of every warship of the arena.</summary>
public class Ship : Component
{
    /// <summary>A mob ship: the battle controller counts its death.</summary>
    public bool IsMob;
}
