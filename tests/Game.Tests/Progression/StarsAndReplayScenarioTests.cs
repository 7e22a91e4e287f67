using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Scenarios;

namespace Bannerfall.Game.Tests.Progression;

/// <summary>
/// Whole battles through the pointer on a one-level build: what the win's stars are, that the best is kept,
/// that playing a won level again touches neither gold nor progress, and what each difficulty sets.
/// </summary>
public class StarsAndReplayScenarioTests
{
    private const ArmyUnitType Foot = ArmyUnitType.FootSoldier, Archer = ArmyUnitType.Archer, Barbarian = ArmyUnitType.Barbarian;

    // Three swordsmen to beat; 1,000 gold; 100 for the win. Three hammers win it without loss. The star shares
    // are set here (30% kept, 30% lost), so the defaults can be retuned without touching these battles.
    private static FixtureLevel Field() => new FixtureLevel(gold: 1000).Enemies(Foot, 3, 6f).Stars(0.3f, 0.3f);

    /// <summary>Plays the level at build index 2 again in the same world, placing <paramref name="army"/> and pressing start.</summary>
    private static BattleScore Play(ScenarioPlayer p, params (ArmyUnitType Type, int Count)[] army)
    {
        Assert.True(p.WaitUntilFieldAccepts());
        float z = -10f;
        foreach (var (type, count) in army)
        {
            Assert.Equal(count, p.Place(type, count, z));
            z += 3f;
        }

        p.PressStart();
        Assert.True(p.RunUntilLevelEnd(120f), "the battle did not end");
        Assert.Equal([true], p.Hub.Of("ONLevelEnd").Select(e => e.Arg));
        return p.Game.World.FindFirst<BattleScore>()!;
    }

    private static Bannerfall.Engine.UI.Label? Banner(ScenarioPlayer p) =>
        p.Game.World.FindObject("ChallengeBanner") is { ActiveInHierarchy: true } banner ? banner.GetComponentInChildren<Bannerfall.Engine.UI.Label>() : null;

    private static void Reopen(ScenarioPlayer p)
    {
        p.Game.Step(10);
        ContentWorld.LoadLevel(p.Game, GameBuild.FirstLevel);
        p.Rebind();
        p.Game.Step();
    }

    // Every key of the campaign's progress and purse, as a replay must leave them.
    private static Dictionary<string, int> Progress(IPrefsStore prefs)
    {
        string[] keys = [PrefKeys.LastComplete, PrefKeys.GoldAmount, PrefKeys.LastFillIndex, PrefKeys.LastUnlockIndex, PrefKeys.UnlockOver, PrefKeys.OnSecondIsland];
        var all = keys.Concat(Enumerable.Range(0, 4).Select(PrefKeys.UnlockedUnit)).Concat(Enumerable.Range(0, 30).Select(PrefKeys.PinUnlocked));
        return all.Where(prefs.HasKey).ToDictionary(k => k, prefs.GetInt);
    }

    [Fact]
    public void StarsAreKeptAtTheirBestAndAReplayChangesNoGoldAndNoProgress()
    {
        using var p = ScenarioPlayer.OpenFixture(Field());
        var prefs = p.Game.Prefs;

        // First win, a costly one: 800 of 1,000 spent leaves less than the third the gold star asks for.
        var first = Play(p, (Barbarian, 8));
        Assert.Equal(0, first.UnitsLost);
        Assert.Equal(2, first.Stars);
        Assert.Equal(2, prefs.GetInt(PrefKeys.BestStars(0)));
        Assert.Equal(0, prefs.GetInt(PrefKeys.LastComplete));
        Assert.Equal(200 + 100, prefs.GetInt(PrefKeys.GoldAmount));
        var progress = Progress(prefs);

        // The replay starts from the level's own 1,000, not the 350 saved, and a thrifty win earns three (the saved 300 untouched).
        Reopen(p);
        Assert.True(p.Scene.Hud.GoldPanel.IsReplay);
        Assert.Equal(1000, SoldierTreasury.GetCurrentGold());
        var replay = Play(p, (Barbarian, 3));
        Assert.Equal(3, replay.Stars);
        Assert.Equal(3, prefs.GetInt(PrefKeys.BestStars(0)));
        Assert.Equal(progress, Progress(prefs));

        // A worse replay keeps the best.
        Reopen(p);
        Assert.Equal(2, Play(p, (Barbarian, 8)).Stars);
        Assert.Equal(3, prefs.GetInt(PrefKeys.BestStars(0)));
        Assert.Equal(progress, Progress(prefs));
    }

    // Four swordsmen against four win with three of them fallen: past a share of 0.5, within one of 0.8.
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.8f, 3)]
    public void UnitsLostPastTheLevelsShareCostTheThirdStar(float armyLost, int stars)
    {
        var level = new FixtureLevel(gold: 1000).Enemies(Foot, 4, 6f).Stars(0.3f, armyLost);
        using var p = ScenarioPlayer.OpenFixture(level);
        var score = Play(p, (Foot, 4));
        Assert.Equal(3, score.UnitsLost);
        Assert.Equal(stars, score.Stars);
        Assert.Equal(stars, p.Game.Prefs.GetInt(PrefKeys.BestStars(0)));
    }

    public static TheoryData<ChallengeKind, int, (ArmyUnitType, int)[], bool> Challenges => new()
    {
        { ChallengeKind.NoArchers, 0, [(Barbarian, 3)], true },
        { ChallengeKind.NoArchers, 0, [(Barbarian, 3), (Archer, 2)], false },
        { ChallengeKind.MaxUnits, 4, [(Barbarian, 3)], true },
        { ChallengeKind.MaxUnits, 4, [(Barbarian, 3), (Foot, 5)], false },
        { ChallengeKind.WithinSeconds, 120, [(Barbarian, 3)], true },
        { ChallengeKind.WithinSeconds, 1, [(Barbarian, 3)], false },
        { ChallengeKind.FirstIslandKinds, 0, [(Barbarian, 3), (Archer, 2)], true },
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void AChallengeIsMetOnlyByAWinThatKeepsToIt(ChallengeKind kind, int value, (ArmyUnitType, int)[] army, bool met)
    {
        using var p = ScenarioPlayer.OpenFixture(Field().Challenge(kind, value));
        var score = Play(p, army);
        Assert.Equal(met, score.ChallengeMet);
        Assert.Equal(met, p.Game.Prefs.HasKey(PrefKeys.ChallengeMet(0)));
    }

    [Fact]
    public void AChallengeOnceMetStaysMetAfterAWinThatBreaksIt()
    {
        using var p = ScenarioPlayer.OpenFixture(Field().Challenge(ChallengeKind.NoArchers));
        // The challenge is read before the start, and the banner goes when the battle starts.
        Assert.Equal("CHALLENGE: NO ARCHERS", Banner(p)!.Text);
        Assert.True(Play(p, (Barbarian, 3)).ChallengeMet);
        Assert.Null(Banner(p));
        Reopen(p);
        Assert.Equal("CHALLENGE: NO ARCHERS  ✓", Banner(p)!.Text);
        Assert.False(Play(p, (Barbarian, 3), (Archer, 2)).ChallengeMet);
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.ChallengeMet(0)));
    }

    // Each difficulty from 1,000 saved: its share of that in hand, its share of the enemy's health, and after
    // spending 300 and winning 100 the gold left back at the save's scale plus the reward (the extra or
    // missing share of the purse stays in the battle).
    [Theory]
    [InlineData(Difficulty.Relaxed)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void EachDifficultySetsThePurseAndTheEnemysHealth(Difficulty difficulty)
    {
        float factor = DifficultySetting.PurseFactor(difficulty), health = DifficultySetting.HealthFactor(difficulty);
        Assert.Equal(difficulty == Difficulty.Normal, factor == 1f && health == 1f);
        int purse = (int)MathF.Round(1000 * factor);
        int savedAfter = (int)MathF.Round((purse - 300) / factor) + 100;
        var level = new FixtureLevel(gold: 1000).Enemies(Foot, 3, 6f).Castle(30f, health: 50);
        using var p = ScenarioPlayer.OpenFixture(level.WithoutArmyCondition(), prefs: g =>
        {
            g.Prefs.SetInt(PrefKeys.GoldAmount, 1000);
            DifficultySetting.Write(g.Prefs, difficulty);
        });
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(purse, SoldierTreasury.GetCurrentGold());
        int foot = UnitProfiles.Load().Enemy(Foot).Health;
        var enemies = p.Scene.PlacedCommander!.EnemyUnits.Where(e => !e.IsBuilding).ToList();
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.Equal(DifficultySetting.ScaleHealth(foot, health), e.Object.GetComponent<EnemyHealth>()!._maxHealth));
        Assert.Equal(DifficultySetting.ScaleHealth(50, health), BattleChecker.GetCastleController()!.Object.GetComponent<EnemyHealth>()!._maxHealth);
        var labels = new List<Bannerfall.Engine.UI.Label>();
        p.Game.World.FindAll(labels);
        var badge = labels.FirstOrDefault(l => l.Transform.Parent?.Object.Name == "DifficultyBadge");
        Assert.Equal(difficulty == Difficulty.Normal ? null : DifficultySetting.Label(difficulty).ToUpperInvariant(), badge?.Text);

        // Kills pay nothing here, so what is saved is the gold left, back at the save's scale, plus the reward.
        Assert.Equal(3, p.Place(Barbarian, 3));
        p.PressStart();
        Assert.True(p.RunUntilLevelEnd(240f), "the battle did not end");
        Assert.Equal([true], p.Hub.Of("ONLevelEnd").Select(e => e.Arg));
        Assert.Equal(savedAfter, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.Equal(difficulty == Difficulty.Hard, p.Game.Prefs.HasKey(PrefKeys.HardStars(0)));
    }

    [Fact]
    public void AStagedBattlePlaysTheSameOnEveryDifficulty()
    {
        var level = new FixtureLevel(gold: 0).Enemies(Foot, 2, 6f).Staged(Barbarian, 0f, -6f);
        using var p = ScenarioPlayer.OpenFixture(level, prefs: g => DifficultySetting.Write(g.Prefs, Difficulty.Hard));
        p.Game.Step(2);
        int foot = UnitProfiles.Load().Enemy(Foot).Health;
        Assert.All(p.Scene.PlacedCommander!.EnemyUnits, e => Assert.Equal(foot, e.Object.GetComponent<EnemyHealth>()!._maxHealth));
        Assert.Null(p.Game.World.FindObject("DifficultyBadge"));
    }
}
