using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>A catapult on its own against walls and a castle, bought and started through the pointer.</summary>
public class CatapultScenarioTests
{
    private static readonly Vector3 CatapultSpot = new(0f, 0f, -10f);

    [Fact]
    public void ALoneCatapultBreaksTwoRowsFrontToBackAndThenStops()
    {
        // One enemy waits behind the second row, so the level stays open while the rows stand.
        var level = new FixtureLevel(gold: 250).WallRow(1, 8f, 3).WallRow(2, 14f, 3).Enemy(ArmyUnitType.FootSoldier, 0f, 20f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, CatapultSpot));
        var catapult = p.Scene.Commander.CatapultList!.Single(c => c.Object.ActiveSelf);
        var hits = new List<(int Row, double Time)>();
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONCastleWallHit += _ => hits.Add((catapult.CurrentTarget?.WallLineOrder ?? 0, p.Game.World.Time.Time));
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => p.Hub.Of(nameof(EventManager.ONWallExplosion)).Any(e => (int)e.Arg! == 2), 90f), $"the second row did not break; {hits.Count} stones hit");
        var rows = p.Hub.Of(nameof(EventManager.ONWallExplosion)).Select(e => (int)e.Arg!).ToList();
        Assert.Equal(1, rows[0]);
        Assert.Equal([1, 2], rows.Distinct());
        // A piece of 20 takes as many stones as the profile's wall damage needs: every stone thrown at a piece lands on it.
        int perPiece = (int)Math.Ceiling(20.0 / p.Scene.Templates.Player(ArmyUnitType.Catapult).armyUnit.BlowOnStructures);
        Assert.InRange(hits.Count, 2 * perPiece, 2 * perPiece + 1);
        p.Game.RunFor(10f);
        Assert.False(catapult.CanAttack, "the catapult kept throwing with no row left");
    }

    [Fact]
    public void StonesLandOnTheWallPieceTheyWereThrownAt()
    {
        var level = new FixtureLevel(gold: 250).WallRow(1, 10f, 3, pieceHealth: 1000).Enemy(ArmyUnitType.FootSoldier, 0f, 20f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, CatapultSpot));
        var catapult = p.Scene.Commander.CatapultList!.Single(c => c.Object.ActiveSelf);
        var landed = new List<Vector3>();
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONCastleWallHit += at => landed.Add(at);
        p.PressStart();

        p.Game.RunFor(3f + 4f * 4f);

        Assert.True(landed.Count >= 4, $"{landed.Count} stones landed in 19 s");
        var piece = catapult.CurrentTarget!;
        var foot = piece.Transform.Position;
        foreach (var at in landed)
            Assert.True(new Vector2(at.X - foot.X, at.Z - foot.Z).Length() < 1.5f && at.Y < 3.5f, $"a stone came down at {at}, the piece stands at {foot}");
        // Each stone takes what the catapult's profile says it does to a wall.
        int damage = p.Scene.Templates.Catapult.Object.GetComponent<SoldierController>()!.armyUnit.BlowOnStructures;
        Assert.True(damage > 0);
        Assert.Equal(1000 - damage * landed.Count, piece.Object.GetComponent<EnemyHealth>()!.CurrentHealth);
    }

    // A siege reads at a glance: each stone lands with a thump, a wall piece darkens and leans with every hit
    // before it falls, and the castle darkens as its health goes.
    [Fact]
    public void StonesThumpWhereTheyLandAndTheWallAndCastleShowTheirDamageBeforeTheyFall()
    {
        var level = new FixtureLevel(gold: 250).WallRow(1, 8f, 1, pieceHealth: 400).Castle(22f, health: 600).Enemy(ArmyUnitType.FootSoldier, 0f, 20f, behindWall: true);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        AudioManager.Instance.stoneThump = Bannerfall.Engine.Audio.AudioClip.Silence("thump", 0.3f);
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, CatapultSpot));
        var piece = BattleChecker.GetWallTarget(1)!;
        var look = piece.GetComponent<DamageLook>()!;
        var block = look.stones.Single();
        var upright = look.lean!.LocalRotation;
        var whole = block.Material.BaseColor;
        int hits = 0;
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONCastleWallHit += _ => hits++;
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => hits >= 2, 30f), "no two stones landed");
        p.Game.Step();
        Assert.Equal(hits, p.Game.Audio.Started.Count(n => n == "thump"));
        var health = piece.GetComponent<EnemyHealth>()!;
        Assert.False(health.IsDead);
        Assert.Equal(health.CurrentHealth / 400f, look.Shown, 3);
        var hit = block.Material.BaseColor;
        Assert.True(hit.R + hit.G + hit.B < whole.R + whole.G + whole.B - 0.2f, $"the struck piece kept its colour {hit}");
        Assert.True(Quaternion.Dot(upright, look.lean.LocalRotation) < 0.99999f, "the struck piece stands as true as before");

        var castle = BattleChecker.GetCastleController()!;
        var castleLook = castle.GetComponent<DamageLook>()!;
        var keep = castleLook.stones[0].Material.BaseColor;
        Assert.True(p.Game.RunUntil(() => castle.GetComponent<EnemyHealth>()!.CurrentHealth < 600, 60f), "the castle was never hit");
        Assert.False(castle.IsDead);
        var darker = castleLook.stones[0].Material.BaseColor;
        Assert.True(darker.R < keep.R && castleLook.Shown < 1f, $"the keep stayed {darker}");
    }

    [Fact]
    public void ACatapultBoughtAfterTheCastleFellDoesNotHoldOffTheLoss()
    {
        // The army is a win condition too, and its one soldier waits far off; the player fields catapults only.
        // 500 gold: two catapults, and then nothing is affordable; the castle's fall pays nothing before the win.
        var level = new FixtureLevel(gold: 500).Castle(22f, health: 10).Enemy(ArmyUnitType.FootSoldier, 0f, 34f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, CatapultSpot));
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONCastleHasDestroyed)) > 0, 60f), "the castle did not fall");
        Assert.Equal(250, SoldierTreasury.GetCurrentGold());

        Assert.True(p.PlaceOne(ArmyUnitType.Catapult, CatapultSpot + new Vector3(3f, 0f, 0f)), "no second catapult");
        Assert.True(SoldierTreasury.CheckOutOfGold());

        Assert.True(p.RunUntilLevelEnd(30f), "the battle never ended: the late catapult kept it open");
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONBattleEnded)).Select(e => (bool)e.Arg!));
        Assert.False(p.Game.Prefs.HasKey(PrefKeys.GoldAmount), "a lost level saved its castle's reward");
    }

    [Fact]
    public void SeveralCatapultsTakeTheRowsInOrderBeforeTheCastle()
    {
        // Three catapults each claim a piece of the front row; the claimed pieces die one after another,
        // and each death announces the same row again. No catapult may skip a row for it.
        var level = new FixtureLevel(gold: 750).WallRow(1, 8f, 3).WallRow(2, 14f, 3).WallRow(3, 20f, 3).Castle(30f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        foreach (var x in new[] { -4f, 0f, 4f }) Assert.True(p.PlaceOne(ArmyUnitType.Catapult, new Vector3(x, 0f, -10f)));
        var catapults = p.Scene.Commander.CatapultList!.Where(c => c.Object.ActiveSelf).ToList();
        Assert.Equal(3, catapults.Count);
        var castleHitsBeforeLastRow = 0;
        bool lastRowDown = false;
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONWallExplosion += line => lastRowDown |= line == 3;
        EventManager.Instance.ONCastleWallHit += _ =>
        {
            if (!lastRowDown && catapults.Any(c => c.CurrentTarget == null)) castleHitsBeforeLastRow++;
        };
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => lastRowDown, 120f), "the third row never broke: " + string.Join(", ", p.Hub.Entries.Where(e => e.Event != nameof(EventManager.ONCastleWallHit)).Select(e => $"{e.Event}({e.Arg}) at {e.Time:0.0}")));
        Assert.Equal([1, 2, 3], p.Hub.Of(nameof(EventManager.ONWallExplosion)).Select(e => (int)e.Arg!).Distinct());
        Assert.All(catapults, c => Assert.InRange(c.WallLineOrder, 1, 4));
        Assert.Equal(0, castleHitsBeforeLastRow);
    }
}
