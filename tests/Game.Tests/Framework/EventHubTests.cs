/*
 * Checks the event hub through which the game's parts signal each other. A table pairs each event
 * name with its raise method and a payload, and drives the tests on declaration order, delivery
 * and reset. A recorder that listens to the hub shows which events fired and with what arguments.
 * The remaining tests fix the subscription rules: duplicates, removal, and changes made while a
 * raise is running. The hub belongs to the current game world, so a world is created before the
 * hub is fetched.
 */
using System.Numerics;
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class EventHubTests
{
    /// <summary>Every event with its raise operation and a payload to raise it with.</summary>
    public static TheoryData<string, string, object?[]> AllEvents()
    {
        // One list instance serves both soldier-list rows. The events hand over references, so an
        // empty list is enough to compare.
        var soldiers = new List<SoldierController>();
        return new TheoryData<string, string, object?[]>
        {
            { nameof(EventManager.ONLevelEnd), nameof(EventManager.OnONLevelEnd), new object?[] { true } },
            { nameof(EventManager.ONLevelStart), nameof(EventManager.OnONLevelStart), Array.Empty<object?>() },
            { nameof(EventManager.ONInternetConnectionCheck), nameof(EventManager.OnONInternetConnectionCheck), new object?[] { false } },
            { nameof(EventManager.ONPrivacyPolicyAccepted), nameof(EventManager.OnONPrivacyPolicyAccepted), Array.Empty<object?>() },
            { nameof(EventManager.ONEnemyArmyCreated), nameof(EventManager.OnONEnemyArmyCreated), Array.Empty<object?>() },
            { nameof(EventManager.ONEnemyDeath), nameof(EventManager.OnONEnemyDeath), new object?[] { 7 } },
            { nameof(EventManager.ONAllEnemyHasKilled), nameof(EventManager.OnONAllEnemyHasKilled), Array.Empty<object?>() },
            { nameof(EventManager.ONCastleHasDestroyed), nameof(EventManager.OnCastleDestroyed), Array.Empty<object?>() },
            { nameof(EventManager.ONPlayerBaseDestroyed), nameof(EventManager.OnONPlayerBaseDestroyed), Array.Empty<object?>() },
            { nameof(EventManager.ONEnemyBackUpCharge), nameof(EventManager.OnONEnemyBackUpCharge), Array.Empty<object?>() },
            { nameof(EventManager.ONWallExplosion), nameof(EventManager.OnONWallExplosion), new object?[] { 2 } },
            { nameof(EventManager.ONSpawnTimeUp), nameof(EventManager.OnONSpawnTimeUp), Array.Empty<object?>() },
            { nameof(EventManager.ONSendBaseTransform), nameof(EventManager.OnONSendBaseTransform), new object?[] { null } },
            { nameof(EventManager.ONGenerateUnitPressed), nameof(EventManager.OnONGenerateSoldierPressed), new object?[] { ArmyUnitType.Barbarian } },
            { nameof(EventManager.ONGenerateUnit), nameof(EventManager.OnONGenerateSoldier), new object?[] { ArmyUnitType.Catapult } },
            { nameof(EventManager.ONSoldierSpawn), nameof(EventManager.OnONSoldierSpawn), new object?[] { null } },
            { nameof(EventManager.ONRanOutOfSquadSpace), nameof(EventManager.OnONRanOutOfSquadSpace), Array.Empty<object?>() },
            { nameof(EventManager.ONSquadMoved), nameof(EventManager.OnONSquadMoved), new object?[] { 3 } },
            { nameof(EventManager.ONRanOutOfArcherSpace), nameof(EventManager.OnONRanOutOfArcherSpace), Array.Empty<object?>() },
            { nameof(EventManager.ONArcherMoved), nameof(EventManager.OnONArcherMoved), Array.Empty<object?>() },
            { nameof(EventManager.ONSendTestSoldierList), nameof(EventManager.OnONSendTestSoldierList), new object?[] { soldiers } },
            { nameof(EventManager.ONSendInputDirection), nameof(EventManager.OnONSendInputDirection), new object?[] { new Vector2(1, 2) } },
            { nameof(EventManager.ONSoldierPlacement), nameof(EventManager.OnONSoldierPlacement), new object?[] { new Vector3(1, 2, 3) } },
            { nameof(EventManager.ONSendSoldierList), nameof(EventManager.OnONSendSoldierList), new object?[] { soldiers } },
            { nameof(EventManager.ONSoldierDeath), nameof(EventManager.OnONSoldierDeath), new object?[] { 4 } },
            { nameof(EventManager.ONSendStoneTarget), nameof(EventManager.OnONSendStoneTarget), new object?[] { null, null } },
            { nameof(EventManager.ONCastleWallHit), nameof(EventManager.OnONCastleWallHit), new object?[] { new Vector3(0, 1, 0) } },
            { nameof(EventManager.ONBattleStarted), nameof(EventManager.OnONBattleStarted), Array.Empty<object?>() },
            { nameof(EventManager.ONBattleEnded), nameof(EventManager.OnONBattleEnded), new object?[] { false } },
            { nameof(EventManager.ONRanOutOfGold), nameof(EventManager.OnONRanOutOfGold), Array.Empty<object?>() },
            { nameof(EventManager.ONMoveToNextIsland), nameof(EventManager.OnONMoveToNextIsland), Array.Empty<object?>() },
            { nameof(EventManager.ONIslandConquered), nameof(EventManager.OnONIslandConquered), Array.Empty<object?>() },
            { nameof(EventManager.ONCameraOnPlace), nameof(EventManager.OnONCameraOnPlace), Array.Empty<object?>() },
            { nameof(EventManager.ONGoldAmountChange), nameof(EventManager.OnONGoldAmountChange), Array.Empty<object?>() },
            { nameof(EventManager.ONNotEnoughGold), nameof(EventManager.OnONNotEnoughGold), Array.Empty<object?>() },
            { nameof(EventManager.ONNotEnoughSpace), nameof(EventManager.OnONNotEnoughSpace), Array.Empty<object?>() },
            { nameof(EventManager.ONUnitTypeChange), nameof(EventManager.OnONUnitTypeChange), new object?[] { ArmyUnitType.Archer } },
            { nameof(EventManager.ONAddGold), nameof(EventManager.OnONAddGold), Array.Empty<object?>() },
            { nameof(EventManager.ONGenerateWizard), nameof(EventManager.OnONGenerateWizard), Array.Empty<object?>() },
            { nameof(EventManager.ONLightningStrike), nameof(EventManager.OnONLightningStrike), Array.Empty<object?>() },
        };
    }

    /// <summary>
    /// Calls the raise method by name and spreads the payload over its parameters, so a row needs
    /// as many values as the method takes. The lookup needs a public instance method without
    /// overloads; a wrong name ends in a null reference error here, and an exception from a handler
    /// arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Raise(EventManager hub, string raise, object?[] payload) =>
        typeof(EventManager).GetMethod(raise, BindingFlags.Public | BindingFlags.Instance)!.Invoke(hub, payload);

    [Fact]
    public void HubDeclaresExactlyTheFortyEventsInOrder()
    {
        // The row order is part of the check. A new event needs a row at the same position as its
        // declaration, and the count below has to grow with it.
        var expected = AllEvents().Select(row => (string)row[0]).ToArray();
        Assert.Equal(40, expected.Length);
        Assert.Equal(expected, HubRecorder.HubEvents.Select(e => e.Name).ToArray());
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void RaiseReachesOnlyItsOwnEventWithThePayload(string eventName, string raise, object?[] payload)
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        // Raised once before the recorder listens: this must not throw, and it must not be
        // replayed to a later subscriber.
        Raise(hub, raise, payload);

        var recorder = game.Record();
        Raise(hub, raise, payload);

        // The recorder listens to the other events too, so a single entry proves that nothing else
        // fired along with this one.
        var entry = Assert.Single(recorder.Entries);
        Assert.Equal(eventName, entry.Event);
        // Arguments are compared one by one. The stone target row must deliver two nulls, not one
        // and not an empty list.
        Assert.Equal(payload, entry.Args);
    }

    [Fact]
    public void HandlerSubscribedTwiceRunsTwiceAndOneUnsubscribeLeavesOne()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var probe = new Probe();
        hub.ONEnemyDeath += probe.OnEnemyDeath;
        // Subscribing the same method of the same object again adds a second entry; the hub does
        // not filter duplicates.
        hub.ONEnemyDeath += probe.OnEnemyDeath;
        hub.OnONEnemyDeath(5);
        Assert.Equal(new[] { "death 5", "death 5" }, probe.Calls);

        probe.Calls.Clear();
        // Removes one of the two equal entries, so the next raise still gets through once.
        hub.ONEnemyDeath -= probe.OnEnemyDeath;
        hub.OnONEnemyDeath(6);
        Assert.Equal(new[] { "death 6" }, probe.Calls);
    }

    [Fact]
    public void UnsubscribeRemovesTheLastAddedEqualHandlerAndIgnoresAbsentOnes()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var a = new Probe("a");
        var b = new Probe("b");
        var log = new List<string>();
        // Both probes write to one list, so the order of calls across them can be seen.
        a.Calls = b.Calls = log;

        hub.ONBattleStarted += a.OnBattleStarted;
        hub.ONBattleStarted += b.OnBattleStarted;
        hub.ONBattleStarted += a.OnBattleStarted;
        // The handlers are now a, b, a. Removal takes the last equal one and leaves a, b; taking
        // the first would log b before a.
        hub.ONBattleStarted -= a.OnBattleStarted;
        // Delegates are equal only if target object and method both match. A new probe matches no
        // entry, so this removal does nothing and must not throw.
        hub.ONBattleStarted -= new Probe("c").OnBattleStarted;
        hub.OnONBattleStarted();

        Assert.Equal(new[] { "a started", "b started" }, log);
    }

    [Fact]
    public void ChangesDuringARaiseOnlyAffectLaterRaises()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var log = new List<string>();
        Action? late = () => log.Add("late");
        // Declared before it is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Action? oneShot = null;
        oneShot = () =>
        {
            log.Add("one-shot");
            hub.ONBattleStarted -= oneShot;
            hub.ONBattleStarted += late;
        };
        hub.ONBattleStarted += oneShot;
        hub.ONBattleStarted += () => log.Add("other");

        hub.OnONBattleStarted();
        // The raise works on the handler list as it was when it began: "other" still runs after
        // the removal ahead of it, and "late" has to wait.
        Assert.Equal(new[] { "one-shot", "other" }, log);

        log.Clear();
        hub.OnONBattleStarted();
        // The second raise sees both changes. "late" was added after "other" and therefore runs
        // last.
        Assert.Equal(new[] { "other", "late" }, log);
    }

    [Fact]
    public void NextLevelResetKeepsOnlyTheConnectivityEvent()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var recorder = game.Record();
        // The recorder is attached before the reset, so whatever it still hears afterwards is a
        // subscription that survived.
        hub.NextLevelReset();

        // Raising the whole table also shows that events without subscribers can still be raised
        // after the reset.
        foreach (var row in AllEvents()) Raise(hub, (string)row[1], (object?[])row[2]);

        Assert.Equal(new[] { nameof(EventManager.ONInternetConnectionCheck) }, recorder.Names);
    }

    [Fact]
    public void AppQuitResetsTheHub()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var recorder = game.Record();
        game.Step();

        // Quitting must drop the subscriptions just as the level reset does. The hub reference
        // taken earlier stays usable.
        game.World.SendAppQuit();
        // One event that the reset clears and one that it keeps, so both halves of the rule are
        // tested.
        hub.OnONBattleStarted();
        hub.OnONInternetConnectionCheck(true);

        Assert.Equal(new[] { nameof(EventManager.ONInternetConnectionCheck) }, recorder.Names);
    }

    /// <summary>
    /// Offers handlers as instance methods, so delegates taken from one probe are equal and those
    /// from two probes differ. The removal tests depend on that.
    /// </summary>
    private sealed class Probe
    {
        private readonly string _name;

        public Probe(string name = "") => _name = name;

        /// <summary>
        /// Settable so that several probes can share one log.
        /// </summary>
        public List<string> Calls { get; set; } = new();

        public void OnEnemyDeath(int id) => Calls.Add("death " + id);

        public void OnBattleStarted() => Calls.Add(_name + " started");
    }
}
