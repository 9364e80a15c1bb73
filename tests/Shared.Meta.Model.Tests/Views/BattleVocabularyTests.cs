/*
 * Pins the names and formats the battle code shares with its surroundings: attribute paths, team
 * ids and the bundle that carries a player's earned experience. The reward tests write with
 * ToBundle and read back with FromBundle, so both directions must agree on the path "exp".
 */
using Quintarc.Domain;
using Shared.Meta.Model.Battles;

namespace Shared.Meta.Model.Tests.Views;

public class BattleVocabularyTests
{
    [Theory]
    [InlineData(nameof(MatchmakingAttributes.PlayerWantedModeAttr), "mode")]
    [InlineData(nameof(MatchmakingAttributes.PlayerWaitTimeAttr), "wait_time")]
    [InlineData(nameof(MatchmakingAttributes.PlayerNicknameAttr), "nickname")]
    [InlineData(nameof(MatchmakingAttributes.GameModeAttr), "mode")]
    [InlineData(nameof(MatchmakingAttributes.GameMapAttr), "map")]
    [InlineData(nameof(MatchmakingAttributes.LocalBattleScriptAttr), "script")]
    [InlineData(nameof(MatchmakingAttributes.LocalBattleMMWaitTimeAttr), "mm_wait_time")]
    public void TheMatchmakingAttributesLieWhereMatchmakingLooksForThem(string name, string path)
    {
        // Looked up by reflection because an attribute argument must be a constant, which a
        // BundlePath is not; nameof keeps the names in step with renames.
        var field = typeof(MatchmakingAttributes).GetField(name)!;

        Assert.Equal(path, ((BundlePath)field.GetValue(null)!).Value);
    }

    [Fact]
    public void TheTeamsAreAThenB()
    {
        Assert.Equal(2, Teams.AllTeams.Length);
        Assert.Equal(["a", "b"], Teams.AllTeams.Select(team => team.Value));
        Assert.Same(Teams.TeamA, Teams.AllTeams[0]);
        Assert.Same(Teams.TeamB, Teams.AllTeams[1]);
        Assert.Equal(new TeamId("a"), Teams.TeamA);
    }

    [Fact]
    public void NoExperienceGivesAnEmptyRewardsBundle()
    {
        var bundle = new PlayerGameRewards(0).ToBundle();

        Assert.True(bundle.IsEmpty);
        // A fresh bundle is expected on each call, neither the shared Empty instance nor one kept
        // from an earlier call.
        Assert.NotSame(ReadonlyBundle.Empty, bundle);
        Assert.NotSame(bundle, new PlayerGameRewards(0).ToBundle());
        // Zero is written as no attribute at all, so reading must turn absence back into 0.
        Assert.Equal(0, PlayerGameRewards.FromBundle(bundle).GrantedExp);
    }

    /// <summary>
    /// Only zero is left out of the bundle; a negative amount is stored and read back unchanged.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void EarnedExperienceRoundTripsThroughTheBundle(int exp)
    {
        var bundle = new PlayerGameRewards(exp).ToBundle();

        Assert.Equal(exp, Assert.Single(bundle).Value.AsInt());
        Assert.Equal("exp", Assert.Single(bundle).Key.Value);
        Assert.Equal(exp, PlayerGameRewards.FromBundle(bundle).GrantedExp);
    }

    [Fact]
    public void RewardsThatAreNoNumberFailToRead()
    {
        // The key "Exp" finds the same attribute as "exp", so the failure comes from the text
        // value, not from a missing one.
        var bundle = new ReadonlyBundle(new Dictionary<BundlePath, BundleValue> { ["Exp"] = "lots" });

        Assert.Throws<Quintarc.Common.QuintarcException>(() => PlayerGameRewards.FromBundle(bundle));
    }
}
