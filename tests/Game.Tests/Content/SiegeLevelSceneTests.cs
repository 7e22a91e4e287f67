/*
 * Loads ten campaign scenes by build index, runs each for 0.6 seconds and compares the components
 * found in the world with the parsed level behind the scene. The expected numbers are read from
 * that level, so a level can be edited without touching the test as long as the built scene
 * follows it.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.ContentTests;

public class SiegeLevelSceneTests
{
    private static int Count<T>(World world) where T : class
    {
        var list = new List<T>();
        // Inactive objects are included, so a part that is built hidden still counts towards the
        // level's total.
        world.FindAll(list, includeInactive: true);
        return list.Count;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(29)]
    [InlineData(31)]
    public void ASiegeLevelSceneBuildsWhatItsFileDescribes(int buildIndex)
    {
        using var game = ContentWorld.Create();
        var scene = ContentWorld.LoadLevel(game, buildIndex);
        var level = scene.Level;
        var w = game.World;
        game.RunFor(0.6f);

        Assert.Equal(level.Castle != null ? 1 : 0, Count<CastleManager>(w));
        Assert.Equal(level.Castle != null, BattleChecker.GetCastleController() != null);
        Assert.Equal(level.WallRows.Count, Count<WallLine>(w));
        // With walls present the checker reports one line more than there are rows: two rows give
        // 3, while no rows give 0.
        Assert.Equal(level.WallRows.Count > 0 ? level.WallRows.Count + 1 : 0, BattleChecker.GetWallLineCount());
        Assert.Equal(level.Tents.Count, Count<TentManager>(w));
        Assert.Equal(level.BackUpZones.Count, Count<BackUpTrigger>(w));
        Assert.Equal(level.Waves.Count > 0 ? 1 : 0, Count<EnemyWaves>(w));
        Assert.Equal(level.IsSiege ? 1 : 0, Count<WallHitVfx>(w));
        Assert.Equal(level.PlacedUnits.Count(u => u.BehindWall), Count<EnemyWallChecker>(w));
        // Camp targets stand in the army the commander lists.
        Assert.Equal(level.EnemyCount, BattleChecker.GetEnemyUnitCount());
        // A fresh save: the level hands out nothing beyond the foot soldier.
        foreach (var button in scene.Hud.UnitButtons) Assert.Equal(button.unitType != ArmyUnitType.FootSoldier, button.isLocked);
        // Starts at 1, so kind number 0 is not asked for an unlock key.
        for (int i = 1; i < UnitKinds.Count; i++) Assert.False(game.Prefs.HasKey(PrefKeys.UnlockedUnit(i)));
    }
}
