/*
 * Tests what player soldiers meet on their way through a siege level: wall rows, the castle,
 * stakes, the finish zone and the wall-hit effect. Most tests place objects in a SiegeField,
 * register walls or a castle with BattleChecker, settle the field, start the battle and run until
 * a checker reacts. BattleChecker is static, so each test sets the registry entries it relies on,
 * such as an empty enemy army. The field is disposed at the end of each test.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;

namespace Bannerfall.Game.Tests.SiegePlayer;

public class ApproachTests
{
    /// <summary>
    /// Creates a soldier with 50 health and, on request, a wall or castle checker. The checkers are
    /// added before SpawnReset so that the reset happens with them in place, and the soldier joins
    /// the player army last. The code relies on the unit having at least five children, as it moves
    /// the one at index 4.
    /// </summary>
    private static SoldierController FootSoldier(SiegeField field, Vector3 position, bool walls = false, bool castle = false)
    {
        var soldier = field.Field.Unit(Bannerfall.Game.Tests.Soldiers.Battlefield.Profile(ArmyUnitType.FootSoldier, health: 50), position);
        soldier.Transform.GetChild(4).LocalPosition = new Vector3(0f, 1f, 0.5f);
        if (walls) soldier.Object.AddComponent<WallChecker>();
        if (castle) soldier.Object.AddComponent<CastleChecker>();
        soldier.SpawnReset();
        BattleChecker.AddUnitPlayerArmy(soldier);
        return soldier;
    }

    [Fact]
    public void WallCheckerSendsTheSoldierAtItsRowThenAtTheNextAfterTheBreak()
    {
        using var field = new SiegeField(castleLevel: false);
        // The first row is two units ahead of the soldier and a single piece wide, so one kill
        // opens it.
        var first = field.Row(line: 1, z: 12f, pieces: 1, health: 5);
        var second = field.Row(line: 2, z: 22f, pieces: 5, health: 50);
        field.RegisterWalls(rows: 2);
        // With no enemies registered, a wall piece is the only thing that can become the soldier's
        // target.
        BattleChecker.SetEnemyArmy(Array.Empty<EnemyController>());
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 10f), walls: true);
        var checker = soldier.Object.Require<WallChecker>();
        field.Settle();
        // The checker must stay idle during placement and only wake with the battle.
        Assert.True(checker.Paused);
        field.StartBattle();

        Assert.True(field.Game.RunUntil(() => checker.CurrentWall != null, 1f));
        Assert.Same(first[0], checker.CurrentWall);
        Assert.Same(first[0], soldier.CurrentEnemy);

        // Five damage kills the piece; the checker has to drop it within the same call, before any
        // further frame.
        first[0].GetDamage(5);
        Assert.Null(checker.CurrentWall);
        Assert.False(checker.WallSet);
        // The soldier walks on through the gap; past the broken row the next one is noticed.
        soldier.Object.Require<Bannerfall.Engine.Navigation.NavAgent>().Warp(new Vector3(0f, 0f, 16f));
        field.Game.RunFor(0.2f);
        // From z 19.5 the second row at z 22 is 2.5 units away, inside the noticing range; from z
        // 16 it was six away.
        soldier.Object.Require<Bannerfall.Engine.Navigation.NavAgent>().Warp(new Vector3(0f, 0f, 19.5f));
        Assert.True(field.Game.RunUntil(() => checker.CurrentWall != null, 1f));
        // Any of the five pieces will do, as the choice depends on where the soldier stands.
        Assert.Contains(checker.CurrentWall!, second);
        Assert.Same(checker.CurrentWall, soldier.CurrentEnemy);
    }

    [Fact]
    public void WallCheckerIgnoresAPieceBeyondThreeUnits()
    {
        using var field = new SiegeField(castleLevel: false);
        // Six units ahead of the soldier, twice the noticing distance.
        field.Row(line: 1, z: 16f, pieces: 1);
        field.RegisterWalls(rows: 1);
        BattleChecker.SetEnemyArmy(Array.Empty<EnemyController>());
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 10f), walls: true);
        // Standing still keeps the distance at six; a walking soldier would come into range within
        // the second.
        soldier.Object.Require<NavmeshController>().IsStationary = true;
        var checker = soldier.Object.Require<WallChecker>();
        field.Settle();
        field.StartBattle();
        field.Game.RunFor(1f);
        Assert.Null(checker.CurrentWall);
    }

    [Fact]
    public void CastleCheckerSendsASurvivorAtTheCastleOnceWithinNine()
    {
        using var field = new SiegeField(castleLevel: true);
        // The castle is 20 units from the soldier, so he has to walk about 11 before the checker
        // may fire.
        var (castle, _) = field.Castle(30f);
        BattleChecker.SetEnemyArmy(Array.Empty<EnemyController>());
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 10f), castle: true);
        var checker = soldier.Object.Require<CastleChecker>();
        field.Settle();
        Assert.False(checker.Paused);
        field.StartBattle();
        // The registry flag is set before the event goes out, so a handler that reads it already
        // finds the enemies gone.
        BattleChecker.SetAllEnemyHaveKilled(true);
        EventManager.Instance.OnONAllEnemyHasKilled();

        Assert.True(field.Game.RunUntil(() => checker.CastleHit, 15f));
        // The extra half unit allows for the castle and soldier being measured from their centres
        // and for frame timing.
        Assert.True(castle.Transform.Position.Z - soldier.Transform.Position.Z <= 9f + 0.5f);
        Assert.Same(castle, soldier.CurrentEnemy);
        Assert.True(soldier.InCombat);
    }

    /// <summary>
    /// The two rows reach the paused state in different ways. (false, true) is a castle level with
    /// no castle registered, where NotCastleLevel stays false; (true, false) is a level without a
    /// castle, where it becomes true.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CastleCheckerStaysOffWithoutACastle(bool soldierOnly, bool expectOff)
    {
        using var field = new SiegeField(castleLevel: !soldierOnly);
        // Clears the static entry so that no castle is registered when the checker starts.
        BattleChecker.SetCastleController(null);
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 10f), castle: true);
        var checker = soldier.Object.Require<CastleChecker>();
        field.Settle();
        Assert.Equal(!expectOff, checker.NotCastleLevel);
        Assert.True(checker.Paused);
    }

    [Fact]
    public void CastleFallPausesTheCastleChecker()
    {
        using var field = new SiegeField(castleLevel: true);
        field.Castle(30f);
        // Five units from the castle is well within the nine, so distance cannot be why CastleHit
        // stays false.
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 25f), castle: true);
        var checker = soldier.Object.Require<CastleChecker>();
        field.Settle();
        EventManager.Instance.OnCastleDestroyed();
        field.Game.RunFor(4f);
        Assert.True(checker.Paused);
        Assert.False(checker.CastleHit);
    }

    [Fact]
    public void AStakeKillsTheSoldierWithoutAnnouncingItsDeath()
    {
        using var field = new SiegeField(castleLevel: false);
        BattleChecker.SetEnemyArmy(Array.Empty<EnemyController>());
        var soldier = FootSoldier(field, new Vector3(0f, 0f, 10f));
        var stake = field.W.CreateObject("Stake", new Vector3(0f, 0f, 10f));
        stake.Layer = GameLayers.Obstacle;
        stake.AddComponent<StakeObstacle>();
        var spikes = stake.AddComponent<BoxCollider>();
        spikes.Size = new Vector3(2f, 2f, 2f);
        // A trigger reports the overlap without pushing the soldier out. The box is centred on his
        // position, so they touch from the start.
        spikes.IsTrigger = true;
        var recorder = field.Game.Record();
        field.Game.RunFor(0.2f);

        Assert.True(soldier.IsDead);
        // The death is deliberately checked against the recorder: IsDead is set, yet no soldier
        // death is announced.
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONSoldierDeath)));
    }

    [Fact]
    public void FinishZoneFiresOnceForTheFirstSoldierAndIgnoresOthers()
    {
        using var field = new SiegeField(castleLevel: true);
        var zone = field.W.CreateObject("Finish", new Vector3(0f, 0f, 40f));
        zone.Layer = GameLayers.Trigger;
        var confetti = field.W.CreateObject("Confetti", zone.Transform).AddComponent<ParticleSystem>();
        // Autoplay is off, so confetti playing at the end must have been started by the finish.
        confetti.PlayOnEnable = false;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 4f, 4f);
        var finish = zone.AddComponent<FinishTrigger>();
        var recorder = field.Game.Record();

        // Something other than a player soldier stands in the zone first and must not trigger it.
        EnemyFixtures.StaticTarget(field.W, new Vector3(0f, 0f, 40f));
        field.Game.RunFor(0.1f);
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONCastleHasDestroyed)));

        BattleChecker.SetEnemyArmy(Array.Empty<EnemyController>());
        // Both soldiers start inside the ten-wide box, giving two entries for a single
        // announcement.
        FootSoldier(field, new Vector3(-1f, 0f, 40f));
        FootSoldier(field, new Vector3(1f, 0f, 40f));
        field.Game.RunFor(0.1f);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.True(finish.FinishCalled);
        Assert.True(confetti.IsPlaying);
    }

    [Fact]
    public void WallHitEffectMovesToEachHitRestartsAndShakes()
    {
        using var field = new SiegeField(castleLevel: true);
        var vfx = CatapultParts.BuildWallHitEffect(field.W, null);
        var particle = vfx.Object.Require<ParticleSystem>();
        // Lets the effect go through its first frame before any hit is raised.
        field.Game.Step();

        EventManager.Instance.OnONCastleWallHit(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), vfx.Transform.Position);
        Assert.True(particle.IsPlaying);
        field.Game.Step();
        // The second hit comes one frame later, while the first burst is still playing, so the
        // effect has to move and play again.
        EventManager.Instance.OnONCastleWallHit(new Vector3(-4f, 0f, 9f));
        Assert.Equal(new Vector3(-4f, 0f, 9f), vfx.Transform.Position);
        Assert.True(particle.IsPlaying);
        // A live camera impulse is the trace that the shake leaves.
        Assert.True(field.W.Cameras.ActiveImpulseCount > 0);
    }
}
