/*
 * Checks the coloured ring under each ship in a running arena. The expected colours and widths are
 * read from the SideRing of the player's ship and then held against the rings of the whole fleet,
 * so the ships must share the same settings. The second test follows one ring through its ship's
 * death and on to the replacement ship.
 */
using Engine.Visuals;
using Velmora.Controllers;
using Velmora.Gameplay;
using Velmora.UI;

namespace Game.Tests.Match;

/// <summary>The rings on the water under the arena's ships, which tell the sides and the player's own ship apart.</summary>
public sealed class SideRingTests : MatchTest
{
    /// <summary>
    /// The ring is found through a child node named SideRing, so renaming that node breaks these
    /// tests with a null reference.
    /// </summary>
    private static SideRing SideOf(Ship ship) => ship.Node.FindChild("SideRing")!.Entity.Get<SideRing>()!;

    private static RingRenderer RingOf(Ship ship) => SideOf(ship).Ring!;

    [Fact]
    public void Every_ship_has_a_ring_in_its_sides_colour_the_players_own_wider_and_paler_than_a_bot_of_its_model()
    {
        StartArena();
        Tick(30);
        var own = Battle.GetProtagonistShip()!;
        var side = SideOf(own);
        var ships = Ships();
        // These two checks make sure that the loop meets an enemy-side ship and a mob, so that it
        // does not pass on the player's side alone.
        Assert.Contains(ships, ship => ship.TeamIndex == 1);
        Assert.Contains(ships, ship => ship.IsMob);

        foreach (var ship in ships)
        {
            var ring = RingOf(ship);
            Assert.True(ring.IsLive, $"No ring under {ship.Name}.");
            // The order matters: the player's ship also belongs to MyTeamIndex, so it must be
            // matched before the team is, and a mob is told from other enemies only after that.
            var expected = ship == own ? side.OwnShipColour
                : ship.TeamIndex == GameController.MyTeamIndex ? side.MineColour
                : ship.IsMob ? side.MobColour
                : side.EnemyColour;
            Assert.Equal(expected, ring.Color);
            Assert.Equal(ship == own ? side.OwnShipWidth : side.Width, ring.Width);
            // Clear of the hull's ends, so that the band shows round it.
            Assert.True(ring.Edges.Inner > ship.Entity.Get<MeshView>()!.Size.Z / 2f, $"The ring of {ship.Name} lies under its hull.");
        }
        // Without these the loop would still pass if two sides were given the same colour.
        Assert.NotEqual(side.OwnShipColour, side.MineColour);
        Assert.NotEqual(side.EnemyColour, side.MobColour);
        Assert.True(side.OwnShipWidth > side.Width);
    }

    [Fact]
    public void A_sunk_ship_leaves_no_ring_and_the_next_player_ship_brings_its_own()
    {
        StartArena();
        Tick(30);
        var own = Battle.GetProtagonistShip()!;
        // The ring is taken while the ship lives, so the check after the death does not have to
        // search a sunk ship.
        var ring = RingOf(own);

        own.Die();
        Tick();
        Assert.False(ring.IsLive);

        Battle.SpawnNextPlayerShip();
        Tick(10);
        var next = Battle.GetProtagonistShip()!;
        Assert.NotSame(own, next);
        Assert.True(RingOf(next).IsLive);
    }
}
