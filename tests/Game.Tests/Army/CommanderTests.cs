/*
 * Checks how a Commander fills its unit pools and turns placement events into active units. All
 * but one of the tests make a Level, which loads scene 2 with a Commander and four templates,
 * starts the event recorder and runs one frame. The tests then raise type and placement events
 * through EventManager and read the pools, the recorded spawns, BattleChecker's player count and
 * the vibration counter. Pools grow over many frames, so a test that needs them full calls
 * RunUntilPoolsBuilt first, while others place early on purpose.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class CommanderTests
{
    private sealed class Level : IDisposable
    {
        public readonly GameTestWorld Game = new();
        public readonly CountingVibration Vibration = new();
        /// <summary>
        /// Assigned by the build callback while LoadNow runs, so it is usable once the constructor
        /// has returned.
        /// </summary>
        public Commander Commander = null!;
        public HubRecorder Hub = null!;

        public Level()
        {
            // The counter is registered before the scene loads, so it is already in place when the
            // Commander starts.
            Game.World.Services.Set<IVibration>(Vibration);
            // This only registers the builder for scene 2; LoadNow below runs it, so the
            // registration has to come first.
            Game.OnBuild(2, w =>
            {
                Commander = w.CreateObject("Commander").AddComponent<Commander>();
                Commander.soldierTemplate = Template(w, "FootSoldier");
                Commander.archerTemplate = Template(w, "Archer", archer: true);
                Commander.barbarianTemplate = Template(w, "Barbarian");
                var catapult = Template(w, "Catapult").Object;
                Commander.CatapultTemplate = catapult.Require<CatapultController>();
            });
            Game.LoadNow(2);
            // Recording starts after the load and before the first frame, so events from that
            // frame are kept.
            Hub = Game.Record();
            Game.Step();
        }

        /// <summary>
        /// The name doubles as the unit type: Enum.Parse throws if it matches no ArmyUnitType
        /// member.
        /// </summary>
        private static SoldierController Template(World w, string name, bool archer = false)
        {
            return Bannerfall.Game.Tests.Soldiers.SoldierRigs.Template(w, name, Enum.Parse<ArmyUnitType>(name));
        }

        /// <summary>
        /// Catapults are pooled last, so ten of them mean the other pools are full too. While the
        /// list is still null the comparison is false and polling goes on. The full build takes 100
        /// + 30 + 20 + 10 = 160 frames, which must fit in the 5 seconds.
        /// </summary>
        public void RunUntilPoolsBuilt() => Assert.True(Game.RunUntil(() => Commander.CatapultList?.Count == 10, 5f));

        /// <summary>
        /// The placement event carries only a position, so the type has to be chosen by its own
        /// event first.
        /// </summary>
        public void Place(ArmyUnitType type, Vector3 at)
        {
            EventManager.Instance.OnONUnitTypeChange(type);
            EventManager.Instance.OnONSoldierPlacement(at);
        }

        /// <summary>
        /// Last() throws if no spawn was recorded. Catapults raise no spawn event, so tests look
        /// for them in CatapultList or LastCatapult.
        /// </summary>
        public SoldierController LastSpawn => (SoldierController)Hub.Of(nameof(EventManager.ONSoldierSpawn)).Last().Arg!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void PoolsAreBuiltOneUnitPerFrameInTypeOrder()
    {
        using var level = new Level();
        var c = level.Commander;
        Assert.Null(c.BasicSoldierList);
        // The first foot soldier must exist within 0.15 s: 0.05 s run here and up to 0.1 s polled
        // below.
        level.Game.RunFor(0.05f);
        Assert.True(level.Game.RunUntil(() => c.BasicSoldierList?.Count > 0, 0.1f));

        int before = c.BasicSoldierList!.Count;
        // Five frames must add exactly five units, and the archer list must still be null, which
        // shows that one type is finished before the next begins.
        level.Game.Step(5);
        Assert.Equal(before + 5, c.BasicSoldierList.Count);
        Assert.Null(c.ArcherList);

        level.RunUntilPoolsBuilt();
        Assert.Equal(new[] { 100, 30, 20, 10 }, new[] { c.BasicSoldierList.Count, c.ArcherList!.Count, c.BarbarianList!.Count, c.CatapultList!.Count });
        Assert.All(c.BasicSoldierList, s => Assert.False(s.Object.ActiveSelf));
        Assert.All(c.CatapultList, k => Assert.False(k.Object.ActiveSelf));
        // Pooled units have no parent, while units made on demand hang under the Commander. Later
        // tests tell the two apart this way.
        Assert.All(c.ArcherList, s => Assert.Null(s.Transform.Parent));
    }

    [Fact]
    public void StartPlaysMusicAndPreparesAnEmptyPlayerArmy()
    {
        using var game = new GameTestWorld();
        // A unit is put into the army before the Commander starts, so the count of 0 below proves
        // that its start clears the army.
        BattleChecker.AddUnitPlayerArmy(Harness.Units.SoldierAt(game.World, Vector3.Zero));
        var audio = Bannerfall.Game.Tests.Framework.SingletonTests.PlaceAudioManager(game.World, "Audio");
        audio.musicClip = Bannerfall.Engine.Audio.AudioClip.Silence("music", 5f);
        game.World.CreateObject("Commander").AddComponent<Commander>();
        game.Step();
        Assert.Equal(0, BattleChecker.GetPlayerUnitCount());
        Assert.True(audio.musicSource!.IsPlaying);
    }

    [Fact]
    public void PlacementBeforeThePoolExistsMakesAUnitOnDemand()
    {
        using var level = new Level();
        level.Place(ArmyUnitType.Barbarian, new Vector3(3f, 5f, 7f));

        var unit = level.LastSpawn;
        Assert.True(unit.Object.ActiveInHierarchy);
        Assert.Same(level.Commander.Transform, unit.Transform.Parent);
        // The X and Z of the request are kept, but its height of 5 is replaced by the Barbarian's
        // own height, 0.
        Assert.Equal(new Vector3(3f, 0f, 7f), unit.Transform.Position);
        Assert.Equal(1, BattleChecker.GetPlayerUnitCount());
        Assert.Equal(1, level.Vibration.Pops);

        // The pool is still built afterwards and keeps the unit made on demand.
        level.RunUntilPoolsBuilt();
        // The 20 pooled units and the early one make 21, and the early one keeps index 0 because
        // the pool is appended behind it.
        Assert.Equal(21, level.Commander.BarbarianList!.Count);
        Assert.Same(unit, level.Commander.BarbarianList[0]);
    }

    [Fact]
    public void CatapultBeforeItsPoolExistsIsMadeOnDemandAndNotAnnounced()
    {
        using var level = new Level();
        level.Place(ArmyUnitType.Catapult, new Vector3(1f, 2f, 3f));
        var catapult = Assert.Single(level.Commander.CatapultList!);
        Assert.True(catapult.Object.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 0f, 3f), catapult.Transform.Position);
        // LastCatapult holds the SoldierController on the catapult's object, not the
        // CatapultController kept in the list.
        Assert.Same(catapult.GetComponent<SoldierController>(), level.Commander.LastCatapult);
        Assert.Equal(0, level.Hub.Count(nameof(EventManager.ONSoldierSpawn)));
        Assert.Equal(0, BattleChecker.GetPlayerUnitCount());
    }

    public static TheoryData<ArmyUnitType, bool> ReuseCases => new()
    {
        { ArmyUnitType.Archer, true },
        { ArmyUnitType.Barbarian, true },
        { ArmyUnitType.FootSoldier, false },
    };

    [Theory]
    [MemberData(nameof(ReuseCases))]
    public void ADeadUnitPutAwayIsReusedExceptAFootSoldier(ArmyUnitType type, bool reused)
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        level.Place(type, new Vector3(0f, 0f, 5f));
        var first = level.LastSpawn;
        // Both marks of a finished unit are set by hand: the dead flag and the switched-off
        // object.
        first._isDead = true;
        first.Object.SetActive(false);

        level.Place(type, new Vector3(2f, 0f, 5f));
        var second = level.LastSpawn;
        // One comparison serves both outcomes: the same object for a reused type, a different one
        // for a foot soldier.
        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.True(second.Object.ActiveInHierarchy);
    }

    [Fact]
    public void UnitsStandAtTheirTypeHeight()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        // The requested height of 9 is ignored: a foot soldier stands at 0.02 and an archer at 0.
        level.Place(ArmyUnitType.FootSoldier, new Vector3(1f, 9f, 2f));
        Assert.Equal(0.02f, level.LastSpawn.Transform.Position.Y, 5);
        level.Place(ArmyUnitType.Archer, new Vector3(1f, 9f, 2f));
        Assert.Equal(0f, level.LastSpawn.Transform.Position.Y, 5);
        Assert.True(level.LastSpawn.IsArcher);
    }

    [Fact]
    public void The101stFootSoldierIsANewCopyUnderTheCommander()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        for (int i = 0; i < 101; i++) level.Place(ArmyUnitType.FootSoldier, new Vector3(i, 0f, 0f));

        var list = level.Commander.BasicSoldierList!;
        Assert.Equal(101, list.Count);
        // The first 100 placements use up the pool, so index 99 is still a parentless pooled unit
        // and index 100 is the copy made on demand.
        Assert.Same(level.Commander.Transform, list[100].Transform.Parent);
        Assert.Null(list[99].Transform.Parent);
        Assert.Equal(101, BattleChecker.GetPlayerUnitCount());
    }

    [Fact]
    public void The11thCatapultIsANewCopyWhoseOwnSoldierIsTheLastOne()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        for (int i = 0; i < 11; i++) level.Place(ArmyUnitType.Catapult, new Vector3(i, 0f, 0f));

        var list = level.Commander.CatapultList!;
        Assert.Equal(11, list.Count);
        Assert.Same(level.Commander.Transform, list[10].Transform.Parent);
        Assert.True(list[10].Object.ActiveInHierarchy);
        // After the pool of ten is used up, LastCatapult must point at the soldier on the new
        // copy, not at one on a pooled catapult.
        Assert.Same(list[10].GetComponent<SoldierController>(), level.Commander.LastCatapult);
    }

    [Fact]
    public void UnitsBoughtDuringTheBattleAreSpawnedAndRegistered()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        // The battle starts only after the pools are full, so this covers a purchase in mid-battle
        // rather than one during the build.
        BattleChecker.SetBattleStarted(true);
        level.Place(ArmyUnitType.Archer, new Vector3(4f, 0f, 4f));
        var unit = level.LastSpawn;
        Assert.True(unit.Object.ActiveInHierarchy);
        Assert.Equal(1, BattleChecker.GetPlayerUnitCount());
    }

    [Fact]
    public void AfterTheBattleEndsPlacementsSpawnNothing()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        EventManager.Instance.OnONBattleEnded(false);
        level.Place(ArmyUnitType.FootSoldier, Vector3.Zero);
        Assert.Equal(0, level.Hub.Count(nameof(EventManager.ONSoldierSpawn)));
        // Besides the missing spawn event, the whole pool must still be switched off, so no unit
        // was taken silently.
        Assert.All(level.Commander.BasicSoldierList!, s => Assert.False(s.Object.ActiveSelf));
        Assert.Equal(0, level.Vibration.Pops);
    }

    [Fact]
    public void SpawnIsAnnouncedBeforeTheUnitIsMovedAndSwitchedOn()
    {
        using var level = new Level();
        level.RunUntilPoolsBuilt();
        // Starts as true so that the check below also fails if the spawn handler is not called at
        // all.
        bool activeAtSpawn = true;
        Vector3 positionAtSpawn = default;
        EventManager.Instance.ONSoldierSpawn += s =>
        {
            activeAtSpawn = s.Object.ActiveSelf;
            positionAtSpawn = s.Transform.Position;
        };
        level.Place(ArmyUnitType.FootSoldier, new Vector3(8f, 0f, 8f));
        Assert.False(activeAtSpawn);
        Assert.NotEqual(new Vector3(8f, 0.02f, 8f), positionAtSpawn);
        // Once Place returns, the unit has its final position, so only listeners of the spawn
        // event see the earlier state.
        Assert.Equal(new Vector3(8f, 0.02f, 8f), level.LastSpawn.Transform.Position);
    }
}
