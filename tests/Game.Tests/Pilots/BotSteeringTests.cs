/*
 * Checks how BotSteering turns a mode, the offset to the target, a reach and two distance offsets
 * into a flat move vector whose Y is the world Z. The cases call the static methods directly,
 * without entities or frames, so they share no state. Distances just beside each threshold pin the
 * side to which the boundary itself belongs.
 */
using System.Numerics;
using Velmora.Gameplay;
using Mode = Velmora.Gameplay.BotControl.AiMode;

namespace Game.Tests.Pilots;

public class BotSteeringTests
{
    // Reach 12 with the default offsets 3 and 10: approach beyond 9, hold between 2 and 9, back off within 2.
    [Theory]
    [InlineData(Mode.KeepDistance, 10f, 0f, 1f)]
    [InlineData(Mode.KeepDistance, 9.001f, 0f, 1f)]
    [InlineData(Mode.KeepDistance, 9f, 0f, 0f)]
    [InlineData(Mode.KeepDistance, 5f, 0f, 0f)]
    [InlineData(Mode.KeepDistance, 2.001f, 0f, 0f)]
    [InlineData(Mode.KeepDistance, 2f, 0f, -1f)]
    [InlineData(Mode.KeepDistance, 1f, 0f, -1f)]
    [InlineData(Mode.CircleAround, 10f, 0f, 1f)]
    [InlineData(Mode.CircleAround, 5f, -1f, 0f)]
    [InlineData(Mode.CircleAround, 1f, -1f, 0f)]
    [InlineData(Mode.Melee, 30f, 0f, 1f)]
    [InlineData(Mode.Melee, 0.5f, 0f, 1f)]
    [InlineData(Mode.Random, 5f, 0f, 0f)]
    public void Target_modes_approach_hold_circle_or_back_off_by_distance(Mode mode, float distance, float moveX, float moveZ)
    {
        var move = BotSteering.Steer(mode, new Vector3(0f, 0f, distance), 12f, 3f, 10f);

        AssertNear(new Vector2(moveX, moveZ), move);
    }

    [Fact]
    public void Circling_turns_a_quarter_counter_clockwise_from_the_target_and_approaching_uses_the_3d_direction()
    {
        // In X and Z the quarter turn maps (x, z) to (-z, x), so (3, 0) becomes (0, 1) once
        // normalised.
        AssertNear(new Vector2(0f, 1f), BotSteering.Steer(Mode.CircleAround, new Vector3(3f, 0f, 0f), 12f, 3f, 10f));
        // The offset is divided by its full length 5 before Y is dropped, so X comes out as 0.6
        // and not 1.
        AssertNear(new Vector2(0.6f, 0f), BotSteering.Steer(Mode.Melee, new Vector3(3f, 4f, 0f), 12f, 3f, 10f));
    }

    [Fact]
    public void A_short_reach_clamps_the_radii_at_zero_and_a_target_on_the_spot_gives_no_direction()
    {
        // 2 - 3 and 2 - 10 are both below zero, so a target 0.5 away lies beyond either radius and
        // both modes approach.
        AssertNear(new Vector2(0f, 1f), BotSteering.Steer(Mode.CircleAround, new Vector3(0f, 0f, 0.5f), 2f, 3f, 10f));
        AssertNear(new Vector2(0f, 1f), BotSteering.Steer(Mode.KeepDistance, new Vector3(0f, 0f, 0.5f), 2f, 3f, 10f));
        foreach (var mode in new[] { Mode.Melee, Mode.CircleAround, Mode.KeepDistance })
            Assert.Equal(Vector2.Zero, BotSteering.Steer(mode, Vector3.Zero, 12f, 3f, 10f));
        // A target straight overhead has no horizontal part to turn, and the result must be
        // exactly zero, not NaN.
        Assert.Equal(Vector2.Zero, BotSteering.Circle(new Vector3(0f, 5f, 0f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 1e-5f, $"Expected {expected}, got {actual}.");
}
