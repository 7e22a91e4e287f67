namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The bot asked to keep to a level's challenge buys only what the challenge allows, on the shipped levels.</summary>
public class ChallengeBotScenarioTests
{
    // level number → its challenge, kept to by the sensible bot from the save the campaign gives there
    [Theory]
    [InlineData(17, ChallengeKind.NoArchers)]
    [InlineData(25, ChallengeKind.MaxUnits)]
    public void TheBotKeepsToTheLevelsChallenge(int number, ChallengeKind kind)
    {
        int buildIndex = GameBuild.FirstLevel + number - 1;
        var save = CampaignRun.SaveAt(buildIndex);
        using var p = ScenarioPlayer.Open(buildIndex, g =>
        {
            foreach (var key in PrefKeys.All())
                if (save.HasKey(key)) g.Prefs.SetInt(key, save.GetInt(key));
        }, new GameBuildOptions { Autoplay = true, PlayChallenges = true });
        var challenge = p.Scene.Level.Challenge!;
        Assert.Equal(kind, challenge.Kind);
        Assert.True(p.RunUntilLevelEnd(300f), "the battle did not end");
        var score = p.Game.World.FindFirst<BattleScore>()!;
        Assert.NotEmpty(score.KindsBought);
        Assert.All(score.KindsBought, k => Assert.True(challenge.Allows(k), $"bought {k} under {challenge.Describe()}"));
        Assert.InRange(score.UnitsFielded, 1, challenge.UnitCap);
    }
}
