using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The wizard's level played headless through the build list: the summon, the lightning and the win.</summary>
public class WizardScenarioTests
{
    private static int WizardIndex() => GameBuild.SceneIndexOf(GameBuild.WizardScene)!.Value;

    private static Vector2 Centre(WizardButton button)
    {
        var r = button.Object.Require<RectTransform>().GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static void TapWizard(ScenarioPlayer p) => p.Tap(Centre(p.Game.World.FindFirst<WizardButton>()!));

    [Fact]
    public void TheWizardSceneIsTheWizardLevelByName()
    {
        using var p = ScenarioPlayer.Open(WizardIndex());
        Assert.Equal(GameBuild.WizardScene, p.Game.World.ActiveScene.Name);
        Assert.NotNull(p.Game.World.FindFirst<WizardButton>());
        Assert.Equal(WizardLevelBuilder.BoltCount, p.Game.World.FindFirst<LightningManager>()!.Bolts.Count);
    }

    // The summoning belongs to the level, so the wizard's file played from anywhere (--level-file, in the
    // campaign) brings the button, and a level without it brings none.
    [Theory]
    [InlineData("levels/wizard.json", true)]
    [InlineData("levels/level1.json", false)]
    public void TheWizardsLevelFileBringsTheWizardFromTheCommandLineToo(string file, bool wizard)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("bannerfall-wizard-").FullName, Path.GetFileName(file));
        try
        {
            File.WriteAllText(path, GameData.ReadText(file));
            using var game = ContentTests.ContentWorld.Create(new GameBuildOptions { CustomLevelFile = path });
            ScenarioPlayer.UnlockAll(game);
            game.LoadNow(GameBuild.FirstLevel);
            game.Step();
            Assert.Equal(wizard, game.World.FindFirst<WizardButton>() != null);
            Assert.Equal(wizard, game.World.FindFirst<LightningManager>() != null);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void ThePressSummonsTheWizardWhoseCastKillsTheNearestLivingEnemiesOnce()
    {
        using var p = ScenarioPlayer.Open(WizardIndex());
        Assert.True(p.WaitUntilFieldAccepts());
        int enemies = BattleChecker.GetEnemyUnitCount();
        int gold = SoldierTreasury.GetCurrentGold();
        var wizard = p.Game.World.FindFirst<WizardParent>()!.Transform.GetChild(0).Object.Require<WizardController>();
        Assert.False(wizard.Object.ActiveSelf);

        TapWizard(p);
        TapWizard(p);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONGenerateWizard)));
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONLightningStrike)) > 0, 3f), "the wizard never cast");
        Assert.True(wizard.Object.ActiveSelf);
        var strike = p.Hub.Of(nameof(EventManager.ONLightningStrike))[0];
        var summon = p.Hub.Of(nameof(EventManager.ONGenerateWizard))[0];
        // Shown 0.1 s after the press, casting 0.5 s later, the bolts at the cast's moment.
        Assert.InRange(strike.Time - summon.Time, 0.6 + WizardGraph.CastLength * WizardGraph.CastMoment - 0.05, 0.6 + WizardGraph.CastLength * WizardGraph.CastMoment + 0.1);

        var lightning = p.Game.World.FindFirst<LightningManager>()!;
        Assert.Equal(WizardLevelBuilder.BoltCount, lightning.Struck.Count);
        Assert.All(lightning.Struck, e => Assert.True(e.IsDead));
        Assert.Equal(WizardLevelBuilder.BoltCount, p.Hub.Count(nameof(EventManager.ONEnemyDeath)));
        var alive = BattleChecker.GetEnemyList().Where(e => !e.IsDead).ToList();
        Assert.Equal(enemies - WizardLevelBuilder.BoltCount, alive.Count);
        // Nearest first: no survivor stands closer to the wizard than the farthest one struck.
        float farthest = lightning.Struck.Max(e => Vector3.Distance(e.Transform.Position, lightning.Transform.Position));
        Assert.All(alive, e => Assert.True(Vector3.Distance(e.Transform.Position, lightning.Transform.Position) >= farthest - 1e-3f));
        // Nothing was charged for the wizard: the label's drop is only a show.
        Assert.True(SoldierTreasury.GetCurrentGold() >= gold);

        p.Game.RunFor(3f);
        wizard.LightningStrike();
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONLightningStrike)));
        Assert.Equal(WizardLevelBuilder.BoltCount, p.Hub.Count(nameof(EventManager.ONEnemyDeath)));
    }

    [Fact]
    public void APressShrinksTheButtonAtOnceAndReleasingSpringsItBack()
    {
        using var p = ScenarioPlayer.Open(WizardIndex());
        p.Game.Step(2);
        var button = p.Game.World.FindFirst<WizardButton>()!;
        var feed = p.Game.World.Input.Feed;
        feed.PressPointer(Centre(button));
        p.Game.Step();
        Assert.Equal(0.7f, button.Transform.LocalScale.X, 3);
        Assert.True(button.JustPressed);
        feed.ReleasePointer();
        p.Game.Step();
        p.Game.RunFor(0.2f);
        Assert.InRange(button.Transform.LocalScale.X, 0.75f, 1.1f);
        p.Game.RunFor(0.4f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheLevelIsWonWithTheBoltsWhileTheSameArmyFallsWithout()
    {
        // Won: the level ends in a win. Otherwise every placed soldier falls with enemies still standing
        // (kill rewards leave gold to buy more, so such a level waits for the player rather than ending).
        bool Play(bool summon)
        {
            // The field holds a full battle: foot soldiers with archers behind them, too few to win alone.
            using var p = ScenarioPlayer.Open(WizardIndex(), ScenarioPlayer.Earned(ArmyUnitType.Archer));
            Assert.True(p.WaitUntilFieldAccepts());
            Assert.True(p.Place(ArmyUnitType.FootSoldier, 20) >= 19);
            Assert.Equal(5, p.Place(ArmyUnitType.Archer, 5, z: -12f));
            if (summon)
            {
                TapWizard(p);
                Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONLightningStrike)) > 0, 3f));
            }

            p.PressStart();
            var soldiers = new List<SoldierController>();
            bool over = p.Game.RunUntil(() =>
            {
                if (p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0) return true;
                soldiers.Clear();
                p.Game.World.FindAll(soldiers);
                return soldiers.TrueForAll(s => s.IsDead);
            }, 150f);
            Assert.True(over, "the battle never came to an end");
            return p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0 && (bool)p.Hub.Of(nameof(EventManager.ONLevelEnd))[0].Arg!;
        }

        Assert.True(Play(summon: true), "the wizard's help did not win the level");
        Assert.False(Play(summon: false), "the army wins without the wizard, so the bolts show nothing");
    }
}
