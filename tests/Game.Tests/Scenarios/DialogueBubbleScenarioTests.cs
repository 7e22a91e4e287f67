using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The speech bubble explaining a refused placement, in the real first level.</summary>
public class DialogueBubbleScenarioTests
{
    private const int FirstLevel = 2;

    [Fact]
    public void AFieldPressWithAnUnaffordableTypeSaysNotEnoughGoldOncePerPressAndPlacesNothing()
    {
        using var p = ScenarioPlayer.Open(FirstLevel, g => g.Prefs.SetInt(PrefKeys.GoldAmount, 5));
        Assert.True(p.WaitUntilFieldAccepts());
        var bubble = p.Scene.Hud.Dialogue;

        p.Drag(ScenarioPlayer.Row(-8f, 5));
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONNotEnoughGold)));
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
        p.Game.RunFor(0.5f);
        Assert.Equal(DialogueController.NotEnoughGoldText, bubble.LastText);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 2);

        p.Drag(ScenarioPlayer.Row(-6f, 3));
        Assert.Equal(2, p.Hub.Count(nameof(EventManager.ONNotEnoughGold)));
        Assert.Equal(5, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void ASecondMessageGetsItsOwnFullShowRatherThanTheFirstOnesShrink()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        var bubble = p.Scene.Hud.Dialogue;
        EventManager.Instance.OnONNotEnoughGold();
        // Stopping 0.5 s before the first message's shrink is due makes that moment fall inside
        // the second message's show.
        p.Game.RunFor(1.5f);
        EventManager.Instance.OnONNotEnoughSpace();
        Assert.Equal(DialogueController.NotEnoughSpaceText, bubble.LastText);

        // The first message's shrink was due 2 s after it; the second holds until 2 s after itself.
        p.Game.RunFor(1.9f);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 2);
        // This ends 2.6 s after the second message, which leaves 0.6 s for the shrink to finish.
        p.Game.RunFor(0.7f);
        Assert.Equal(0f, bubble.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void AnArmyAtTheLevelsUnitLimitPlacesNoMoreAndSaysNotEnoughSpace()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bannerfall-limit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            var level = JsonNode.Parse(GameData.ReadText(GameBuild.LevelFiles[0]), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
            level["unitLimit"] = 3;
            File.WriteAllText(Path.Combine(folder, GameBuild.LevelFiles[0]), level.ToJsonString());

            using var p = ScenarioPlayer.Open(FirstLevel, options: new GameBuildOptions { DataFolder = folder });
            Assert.True(p.WaitUntilFieldAccepts());
            int gold = SoldierTreasury.GetCurrentGold();
            // Steps wide enough on screen for the deep first field, so each one is a placement.
            p.Drag(ScenarioPlayer.Row(-8f, 6, step: 2f));

            Assert.Equal(3, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
            Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONNotEnoughSpace)));
            Assert.Equal(gold - 30, SoldierTreasury.GetCurrentGold());
            p.Game.RunFor(0.5f);
            Assert.Equal(DialogueController.NotEnoughSpaceText, p.Scene.Hud.Dialogue.LastText);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
