using Engine;
using Engine.Visuals;
using Velmora.Controllers;
using Velmora.Gameplay;

namespace Velmora.UI;

/// <summary>
/// The ring on the water under a ship, in the colour of its side, so that a glance tells friend from foe from mob;
/// under the player's own ship it is wider and paler, so that it stands out from a bot of the same model. It shows
/// while the ship is alive only.
/// </summary>
public sealed class SideRing : Component
{
    public Ship? Ship;
    public RingRenderer? Ring;

    /// <summary>Across the band, world units; under the player's own ship <see cref="OwnShipWidth"/>.</summary>
    public float Width = 0.22f;

    public float OwnShipWidth = 0.5f;

    public Color MineColour = new(0.2f, 0.85f, 0.3f);
    public Color EnemyColour = new(0.85f, 0.2f, 0.45f);
    public Color MobColour = new(0.95f, 0.55f, 0.1f);
    public Color OwnShipColour = new(0.75f, 1f, 0.8f);

    // Late, after the frame's deaths and respawns, so that a sunk hull never shows its ring for a frame.
    protected override void OnLateFrame()
    {
        if (Ring is null)
            return;
        var shown = EngineObject.Alive(Ship) && Ship!.IsAlive;
        if (Ring.Enabled != shown)
            Ring.Enabled = shown;
        if (!shown)
            return;
        var own = Ship!.IsProtagonist;
        Ring.Width = own ? OwnShipWidth : Width;
        Ring.Color = own ? OwnShipColour : SideColour(Ship.TeamIndex);
    }

    private Color SideColour(int team) =>
        team == GameController.MyTeamIndex ? MineColour : team == GameController.MobTeamIndex ? MobColour : EnemyColour;
}
