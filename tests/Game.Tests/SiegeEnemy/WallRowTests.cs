/*
 * Follows two wall rows and the enemy units they hold back. Damage that kills any one piece breaks
 * its whole row: the row is announced, the attack order in BattleChecker moves on, and only that
 * row's units are released. Units can also get free by losing sight of the wall or through a
 * back-up charge. Every test starts from Build, which runs the world long enough for the units to
 * find their walls.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

public class WallRowTests
{
    /// <summary>
    /// Bundles the built level so that tests can refer to each unit by the row that holds it.
    /// </summary>
    private sealed record Field(GameTestWorld Game, WallParent Walls, EnemyController HeldByRow1, EnemyController HeldByRow2)
    {
        /// <summary>
        /// Filters the wall array afresh on each call and keeps its order, so index 0 is the row's
        /// first registered piece.
        /// </summary>
        public List<EnemyController> Row(int line) => Walls.Walls.Where(w => w.WallLineOrder == line).ToList();
    }

    // Row 1 at z 10 and row 2 at z 20; one enemy unit behind each.
    private static Field Build()
    {
        var game = SiegeFixtures.Level();
        var w = game.World;
        var walls = SiegeBuilder.BuildWallRows(w, null, new[]
        {
            new WallRowLayout(1, new Vector3(0f, 0f, 10f), 4, PieceHealth: 10),
            new WallRowLayout(2, new Vector3(0f, 0f, 20f), 3, PieceHealth: 10),
        });
        var profile = EnemyFixtures.Profile(ArmyUnitType.FootSoldier);
        var a = EnemyFixtures.Unit(w, new Vector3(0f, 0f, 13f), profile, name: "BehindRow1");
        var b = EnemyFixtures.Unit(w, new Vector3(1f, 0f, 23f), profile, name: "BehindRow2");
        foreach (var unit in new[] { a, b })
        {
            // Facing down the z axis, each unit looks at the row three units in front of it.
            unit.Transform.Rotation = Engine.MathUtil.Euler(0f, 180f, 0f);
            SiegeBuilder.HoldBehindWall(unit);
        }

        // The wall checkers need running time to pick up a wall; without it CurrentWall could
        // still be unset.
        game.RunFor(0.6f);
        return new Field(game, walls, a, b);
    }

    [Fact]
    public void Registry_holds_every_piece_the_row_count_plus_one_and_the_first_row_to_attack()
    {
        var f = Build();
        // Two rows give 3, one more than the last row's number, which is also the order reached
        // once all rows are down.
        Assert.Equal(3, BattleChecker.GetWallLineCount());
        Assert.Equal(1, BattleChecker.GetWallLineOrder());
        Assert.Equal(7, f.Walls.Walls.Length);
        Assert.Equal(4, f.Row(1).Count);
        Assert.All(f.Walls.Walls, p => Assert.True(p.IsWall));
        // With nothing damaged yet, the registry offers the row's first piece.
        Assert.Same(f.Row(1)[0], BattleChecker.GetWallTarget(1));
    }

    [Fact]
    public void Units_behind_an_intact_row_are_held()
    {
        var f = Build();
        Assert.True(f.HeldByRow1.IsBehindWall);
        Assert.True(f.HeldByRow2.IsBehindWall);
        // Being held is not enough: each checker must also have picked its own row, since a break
        // releases units by row.
        Assert.Equal(1, f.HeldByRow1.Object.Require<EnemyWallChecker>().CurrentWall!.WallLineOrder);
        Assert.Equal(2, f.HeldByRow2.Object.Require<EnemyWallChecker>().CurrentWall!.WallLineOrder);
    }

    [Fact]
    public void Rows_break_in_order_at_their_first_piece_and_release_only_their_own_units()
    {
        var f = Build();
        var rec = f.Game.Record();

        // Ten damage equals one piece's health. A middle piece is used, so the break cannot depend
        // on hitting the first in the row.
        f.Row(1)[2].GetDamage(10);
        Assert.Equal(new object?[] { 1 }, rec.Of(nameof(EventManager.ONWallExplosion)).Select(e => e.Arg).ToArray());
        Assert.Equal(0, rec.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.Equal(2, BattleChecker.GetWallLineOrder());
        Assert.False(f.HeldByRow1.IsBehindWall);
        Assert.True(f.HeldByRow1.Targeting().CheckForNearest);
        Assert.True(f.HeldByRow2.IsBehindWall);
        // The undamaged pieces change too: each moves to the default layer, carves the navigation
        // mesh and sheds its debris.
        Assert.All(f.Row(1), p =>
        {
            Assert.True(SiegeFixtures.OnLayer(p, GameLayers.Default));
            var obstacle = p.Object.Require<NavObstacle>();
            Assert.True(obstacle.Enabled && obstacle.Carve);
            Assert.True(p.Object.Require<WallPieceDebris>().Broken);
        });
        Assert.All(f.Row(2), p => Assert.True(SiegeFixtures.OnLayer(p, GameLayers.Wall)));
        // Breaking is not dying: of the four broken pieces only the one that was hit is dead.
        Assert.Equal(1, f.Row(1).Count(p => p.IsDead));

        // More time gives the second unit's checker a chance to run again; it must go on holding.
        f.Game.RunFor(0.5f);
        Assert.True(f.HeldByRow2.IsBehindWall);

        f.Row(2)[0].GetDamage(10);
        Assert.Equal(3, BattleChecker.GetWallLineOrder());
        Assert.False(f.HeldByRow2.IsBehindWall);
        Assert.All(f.Row(2), p => Assert.True(SiegeFixtures.OnLayer(p, GameLayers.Default)));
    }

    [Fact]
    public void Broken_pieces_stay_in_place_and_their_debris_settles_on_the_ground()
    {
        var f = Build();
        var row = f.Row(1);
        // Positions are noted before the break so that they can be compared exactly after six
        // seconds.
        var places = row.Select(p => p.Transform.Position).ToList();
        row[0].GetDamage(10);
        f.Game.RunFor(6f);

        Assert.Equal(places, row.Select(p => p.Transform.Position).ToList());
        Assert.All(row, p => Assert.True(p.Object.ActiveSelf));
        var debris = f.Game.World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "WallDebris").ToList();
        // Five chunks from the piece that was hit and three from each of the other three make 14.
        Assert.Equal(5 + 3 * 3, debris.Count);
        Assert.All(debris, d => Assert.InRange(d.Transform.Position.Y, -0.05f, 1.5f));
        // The row stands at z 10, so some debris must land beyond it, on the enemy's side.
        Assert.Contains(debris, d => d.Transform.Position.Z > 10.6f);
    }

    [Fact]
    public void A_unit_that_stops_seeing_its_wall_walks_free_without_switching_to_nearest()
    {
        var f = Build();
        var unit = f.HeldByRow1;
        var targeting = unit.Targeting();
        // Cleared first, so that a true value at the end could only come from the release.
        targeting.CheckForNearest = false;
        // Row 1 no longer between it and the player: the unit is moved beyond it.
        unit.Transform.Position = new Vector3(0f, 0f, 5f);
        f.Game.RunFor(0.3f);
        Assert.False(unit.IsBehindWall);
        Assert.False(targeting.CheckForNearest);
    }

    [Fact]
    public void Back_up_charge_releases_held_units_and_switches_their_checkers_off()
    {
        var f = Build();
        // The event is raised directly; no zone is needed to test how the units react.
        EventManager.Instance.OnONEnemyBackUpCharge();
        foreach (var unit in new[] { f.HeldByRow1, f.HeldByRow2 })
        {
            Assert.False(unit.IsBehindWall);
            Assert.False(unit.Object.Require<EnemyWallChecker>().Enabled);
        }

        // With its checker off, the unit must stay free even though row 2 still stands in front of
        // it.
        f.Game.RunFor(0.5f);
        Assert.False(f.HeldByRow2.IsBehindWall);
    }
}
