/*
 * Runs the arena for a minute of game time with an idle player and fails if ships die too suddenly
 * or lose too much to their own mines. Each case seeds the random source, narrows the player's
 * choice to one model and steps the match through a MatchWatch, which ticks the frames itself and
 * gathers the figures judged at the end.
 */
using Engine;

namespace Game.Tests.Match;

/// <summary>The real arena with the player's ship idle at its spawn, the default options on, and the bots and mobs fighting round it.</summary>
public sealed class IdleArenaTests : MatchTest
{
    private const float Seconds = 60f;
    private const float StrokeShare = 0.7f;
    private const float OwnBlastShare = 0.25f;

    public static TheoryData<string, int> Runs()
    {
        var runs = new TheoryData<string, int>();
        foreach (var model in new[] { "Gunboat", "Raider", "Tender" })
            foreach (var seed in new[] { 1, 4, 7 })
                runs.Add(model, seed);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void No_ship_but_a_mob_sinks_at_a_stroke_and_no_tender_pays_much_for_its_own_mines(string model, int seed)
    {
        // Seeding comes before the arena starts, so that random draws made during start-up repeat
        // as well.
        GameRandom.Seed(seed);
        StartArena();
        Tick();
        // The list must be narrowed before the player's ship spawns, or another model could be
        // chosen.
        Battle.ProtagonistShips = [Battle.ProtagonistShips.Single(t => t.Name == model)];
        var watch = new MatchWatch();
        for (var frame = 0; frame < Seconds / Dt; frame++)
            watch.Tick(Dt);

        Assert.Equal(model, Battle.GetProtagonistShip()!.Entity.Name);
        // At least one mob must sink, or the checks below could pass on a match without any
        // fighting.
        Assert.Contains(watch.Sinkings, s => s.IsMob);
        var strokes = watch.Sinkings.Where(s => !s.IsMob && s.ShareBefore > StrokeShare).ToList();
        Assert.True(strokes.Count == 0, $"Sunk at a stroke: {string.Join("; ", strokes)}.");
        // A module with a MaxHealth of 100 may lose 25 to its own ship's mines over the run; a
        // loss of 26 is reported.
        var costly = watch.OwnMineLoss
            .Where(kv => kv.Value > OwnBlastShare * kv.Key.MaxHealth)
            .Select(kv => $"{kv.Key.MyShip!.Entity.Name}'s {kv.Key.Entity.Name} lost {kv.Value:0} of {kv.Key.MaxHealth}")
            .ToList();
        Assert.True(costly.Count == 0, $"Own mines cost: {string.Join("; ", costly)}.");
        Assert.DoesNotContain(Logged, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }
}
