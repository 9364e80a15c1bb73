/*
 * Exercises the animation parameter store and the clip player through their public calls.
 * Parameters are addressed by the hash of their name, so the static fields must match the names
 * that Animator() declares. The parameter tests build a fresh component and read it back straight
 * after each call, without running a frame. Only the clip test depends on time, which it moves
 * with Clock.Scale and FrameRunner.Advance.
 */
using Engine.Visuals;

namespace Engine.Tests.Visuals;

public sealed class AnimationTests : EngineTest
{
    private static readonly int Shoot = AnimParams.Hash("shoot");
    private static readonly int Speed = AnimParams.Hash("speed");
    private static readonly int Grounded = AnimParams.Hash("grounded");
    private static readonly int Stage = AnimParams.Hash("stage");

    /// <summary>
    /// Filters the log again on each read, so take one list before checking several messages by
    /// position.
    /// </summary>
    private List<string> Warnings => Logged.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message).ToList();

    private static AnimParams Animator()
    {
        var animator = new Entity("Turret").Add<AnimParams>();
        animator.Add("shoot", AnimParamKind.Trigger);
        animator.Add("speed", AnimParamKind.Float, 1.5f);
        // The initial value is a float whatever the kind: 1 reads back as true for the Bool, and 2
        // as the integer 2.
        animator.Add("grounded", AnimParamKind.Bool, 1f);
        animator.Add("stage", AnimParamKind.Int, 2f);
        return animator;
    }

    [Fact]
    public void Names_hash_stably_and_apart()
    {
        // The second string is built at run time from characters, so the hash has to depend on the
        // text and not on the string object.
        Assert.Equal(AnimParams.Hash("shoot"), AnimParams.Hash(new string("shoot".ToCharArray())));
        Assert.Equal(4, new[] { Shoot, Speed, Grounded, Stage }.Distinct().Count());
        // The constant is above int.MaxValue, so unchecked is needed to keep its 32 bits as a
        // negative int.
        Assert.Equal(unchecked((int)2166136261u), AnimParams.Hash(""));
    }

    [Fact]
    public void Parameters_start_at_their_authored_values_and_keep_what_is_set()
    {
        var animator = Animator();
        Assert.Equal(1.5f, animator.GetFloat(Speed));
        Assert.True(animator.GetBool(Grounded));
        Assert.Equal(2, animator.GetInt(Stage));

        animator.SetFloat(Speed, -3f);
        animator.SetBool(Grounded, false);
        animator.SetInt(Stage, 7);

        Assert.Equal(-3f, animator.GetFloat(Speed));
        Assert.False(animator.GetBool(Grounded));
        Assert.Equal(7, animator.GetInt(Stage));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_trigger_counts_each_set_stays_set_until_reset_and_tells_its_listeners()
    {
        var animator = Animator();
        var heard = new List<int>();
        animator.Triggered += heard.Add;

        animator.SetTrigger(Shoot);
        animator.SetTrigger(Shoot);
        Assert.True(animator.IsTriggerSet(Shoot));
        animator.ResetTrigger(Shoot);

        Assert.False(animator.IsTriggerSet(Shoot));
        // Resetting clears the set flag but not the count, so both sets still show.
        Assert.Equal(2, animator.TriggerCount(Shoot));
        Assert.Equal([Shoot, Shoot], heard);
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_warn_and_change_nothing()
    {
        var animator = Animator();

        animator.SetTrigger(AnimParams.Hash("reload"));
        animator.SetFloat(Shoot, 1f);
        // Speed is declared as a Float, so this write is refused and 1.5 is still read below.
        animator.SetInt(Speed, 9);

        var warnings = Warnings;
        Assert.Equal(3, warnings.Count);
        Assert.Contains("no animation parameter with hash", warnings[0]);
        Assert.Contains("'shoot' on 'Turret' is a Trigger, not a Float", warnings[1]);
        Assert.Equal(0, animator.TriggerCount(Shoot));
        Assert.Equal(1.5f, animator.GetFloat(Speed));
    }

    [Fact]
    public void A_copy_has_the_declarations_but_its_own_values()
    {
        var animator = Animator();
        animator.SetFloat(Speed, 9f);
        animator.SetTrigger(Shoot);

        // Values set at run time stay behind: the copy starts at the authored 1.5, not 9, and with
        // no trigger counted.
        var copy = Spawn.Instantiate(animator, parent: null);
        copy.SetInt(Stage, 5);

        Assert.Equal(4, copy.Parameters.Count);
        Assert.NotSame(animator.Parameters[0], copy.Parameters[0]);
        Assert.Equal(1.5f, copy.GetFloat(Speed));
        Assert.Equal(0, copy.TriggerCount(Shoot));
        Assert.Equal(2, animator.GetInt(Stage));
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_game_time()
    {
        var player = new Entity("Healer").Add<ClipPlayer>();
        Assert.False(player.Play());

        player.DefaultClip = "heal";
        player.Length = 0.5f;
        // At half scale, 10 frames of 0.05 s give 0.25 s of game time, which is half of the 0.5 s
        // clip.
        Clock.Scale = 0.5f;
        Assert.True(player.Play());
        FrameRunner.Advance(10, 0.05f);   // 0.25 s of game time
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, player.Progress, 1e-3f);

        FrameRunner.Advance(10, 0.05f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.Progress);
    }
}
