/*
 * Loads real siege levels, lets each run for 0.6 s, then sorts every enemy controller, inactive
 * ones included, by IsBuilding. Buildings must hold a structure and no army unit, and units the
 * reverse.
 */
using Bannerfall.Game.Tests.ContentTests;

namespace Bannerfall.Game.Tests.UnitsTests;

public class StructureTests
{
    // Levels with a castle, wall rows and tents between them.
    [Theory]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(29)]
    public void BuildingsOfASiegeLevelAreStructuresAndItsUnitsAreUnits(int buildIndex)
    {
        using var game = ContentWorld.Create();
        ContentWorld.LoadLevel(game, buildIndex);
        game.RunFor(0.6f);
        var all = new List<EnemyController>();
        game.World.FindAll(all, includeInactive: true);

        var buildings = all.Where(e => e.IsBuilding).ToList();
        // Assert.All passes on an empty list, so without this a level with no buildings would
        // prove nothing.
        Assert.NotEmpty(buildings);
        Assert.All(buildings, b =>
        {
            Assert.Null(b.armyUnit);
            Assert.NotNull(b.structure);
            Assert.Equal(b.structure!.StandOff, b.ZExtent);
        });
        Assert.All(all.Where(e => !e.IsBuilding), u =>
        {
            Assert.NotNull(u.armyUnit);
            Assert.Null(u.structure);
        });
    }
}
