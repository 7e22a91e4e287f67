/*
 * Pins down the behaviour of the EventManager hub: which events it declares, that each raise
 * method reaches its own event alone, how handlers are added and removed, and what a reset keeps.
 * AllEvents is the shared table of event name, raise method and payload, and Raise calls the
 * method by reflection. Recorders or Probe objects subscribe, the test raises, and the captured
 * calls are compared in order. A recorder must be attached before the raise it is meant to see.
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
        var soldiers = new List<SoldierController>();
        // Row order matters, because it is compared with the order in which the hub declares its
        // events; a new event needs its row at the matching place. The raise method is spelled out
        // because it cannot be derived from the event name: ONCastleHasDestroyed is raised by
        // OnCastleDestroyed and ONGenerateUnit by OnONGenerateSoldier.
        return new TheoryData<string, string, object?[]>
        {
            { "ONLevelEnd", "OnONLevelEnd", new object?[] { true } },
            { "ONLevelStart", "OnONLevelStart", Array.Empty<object?>() },
            { "ONInternetConnectionCheck", "OnONInternetConnectionCheck", new object?[] { false } },
            { "ONPrivacyPolicyAccepted", "OnONPrivacyPolicyAccepted", Array.Empty<object?>() },
            { "ONEnemyArmyCreated", "OnONEnemyArmyCreated", Array.Empty<object?>() },
            { "ONEnemyDeath", "OnONEnemyDeath", new object?[] { 7 } },
            { "ONAllEnemyHasKilled", "OnONAllEnemyHasKilled", Array.Empty<object?>() },
            { "ONCastleHasDestroyed", "OnCastleDestroyed", Array.Empty<object?>() },
            { "ONPlayerBaseDestroyed", "OnONPlayerBaseDestroyed", Array.Empty<object?>() },
            { "ONEnemyBackUpCharge", "OnONEnemyBackUpCharge", Array.Empty<object?>() },
            { "ONWallExplosion", "OnONWallExplosion", new object?[] { 2 } },
            { "ONSpawnTimeUp", "OnONSpawnTimeUp", Array.Empty<object?>() },
            { "ONSendBaseTransform", "OnONSendBaseTransform", new object?[] { null } },
            { "ONGenerateUnitPressed", "OnONGenerateSoldierPressed", new object?[] { ArmyUnitType.Barbarian } },
            { "ONGenerateUnit", "OnONGenerateSoldier", new object?[] { ArmyUnitType.Catapult } },
            { "ONSoldierSpawn", "OnONSoldierSpawn", new object?[] { null } },
            { "ONRanOutOfSquadSpace", "OnONRanOutOfSquadSpace", Array.Empty<object?>() },
            { "ONSquadMoved", "OnONSquadMoved", new object?[] { 3 } },
            { "ONRanOutOfArcherSpace", "OnONRanOutOfArcherSpace", Array.Empty<object?>() },
            { "ONArcherMoved", "OnONArcherMoved", Array.Empty<object?>() },
            { "ONSendTestSoldierList", "OnONSendTestSoldierList", new object?[] { soldiers } },
            { "ONSendInputDirection", "OnONSendInputDirection", new object?[] { new Vector2(1, 2) } },
            { "ONSoldierPlacement", "OnONSoldierPlacement", new object?[] { new Vector3(1, 2, 3) } },
            { "ONSendSoldierList", "OnONSendSoldierList", new object?[] { soldiers } },
            { "ONSoldierDeath", "OnONSoldierDeath", new object?[] { 4 } },
            { "ONSendStoneTarget", "OnONSendStoneTarget", new object?[] { null, null } },
            { "ONCastleWallHit", "OnONCastleWallHit", new object?[] { new Vector3(0, 1, 0) } },
            { "ONBattleStarted", "OnONBattleStarted", Array.Empty<object?>() },
            { "ONBattleEnded", "OnONBattleEnded", new object?[] { false } },
            { "ONRanOutOfGold", "OnONRanOutOfGold", Array.Empty<object?>() },
            { "ONMoveToNextIsland", "OnONMoveToNextIsland", Array.Empty<object?>() },
            { "ONIslandConquered", "OnONIslandConquered", Array.Empty<object?>() },
            { "ONCameraOnPlace", "OnONCameraOnPlace", Array.Empty<object?>() },
            { "ONGoldAmountChange", "OnONGoldAmountChange", Array.Empty<object?>() },
            { "ONNotEnoughGold", "OnONNotEnoughGold", Array.Empty<object?>() },
            { "ONNotEnoughSpace", "OnONNotEnoughSpace", Array.Empty<object?>() },
            { "ONUnitTypeChange", "OnONUnitTypeChange", new object?[] { ArmyUnitType.Archer } },
            { "ONAddGold", "OnONAddGold", Array.Empty<object?>() },
            { "ONGenerateWizard", "OnONGenerateWizard", Array.Empty<object?>() },
            { "ONLightningStrike", "OnONLightningStrike", Array.Empty<object?>() },
        };
    }

    /// <summary>
    /// The payload becomes the argument list, so its length must match the method's parameters; an
    /// array holding a single null passes one null argument. A name with no public instance method
    /// makes GetMethod return null, and the test fails with an exception.
    /// </summary>
    private static void Raise(EventManager hub, string raise, object?[] payload) =>
        typeof(EventManager).GetMethod(raise, BindingFlags.Public | BindingFlags.Instance)!.Invoke(hub, payload);

    [Fact]
    public void HubDeclaresExactlyTheFortyEventsInOrder()
    {
        var expected = AllEvents().Select(row => (string)row[0]).ToArray();
        // A fixed count as well as the comparison, so dropping an event from both the hub and the
        // table still fails.
        Assert.Equal(40, expected.Length);
        Assert.Equal(expected, HubRecorder.HubEvents.Select(e => e.Name).ToArray());
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void RaiseReachesOnlyItsOwnEventWithThePayload(string eventName, string raise, object?[] payload)
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        // Raised once before the recorder subscribes: a raise nobody listens to must not throw,
        // and it must leave no trace in the entries checked below.
        Raise(hub, raise, payload);

        var recorder = game.Record();
        Raise(hub, raise, payload);

        // The recorder listens to the whole hub, so a single entry proves that no other event
        // fired along with this one.
        var entry = Assert.Single(recorder.Entries);
        Assert.Equal(eventName, entry.Event);
        Assert.Equal(payload, entry.Args);
    }

    [Fact]
    public void HandlerSubscribedTwiceRunsTwiceAndOneUnsubscribeLeavesOne()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var probe = new Probe();
        hub.ONEnemyDeath += probe.OnEnemyDeath;
        hub.ONEnemyDeath += probe.OnEnemyDeath;
        hub.OnONEnemyDeath(5);
        Assert.Equal(new[] { "death 5", "death 5" }, probe.Calls);

        probe.Calls.Clear();
        // Each mention of probe.OnEnemyDeath creates a delegate, but delegates with the same
        // target and method are equal, so this finds a match and removes one of the two.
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
        // Both probes write to one list, which makes the call order between them visible.
        a.Calls = b.Calls = log;

        hub.ONBattleStarted += a.OnBattleStarted;
        hub.ONBattleStarted += b.OnBattleStarted;
        hub.ONBattleStarted += a.OnBattleStarted;
        // The handlers are a, b, a at this point. Removal takes the last match and leaves a, b;
        // taking the first would leave b, a.
        hub.ONBattleStarted -= a.OnBattleStarted;
        // The method is the same but the target is another object, so nothing matches and the call
        // does nothing.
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
        // Declared as null first so that the lambda can name the variable it is stored in; it
        // reads the variable only when it runs, after the assignment.
        Action? oneShot = null;
        oneShot = () =>
        {
            log.Add("one-shot");
            // Delegates are immutable, so the raise in progress goes on with the list it started
            // with: other still runs and late does not. The next raise sees the new list, with
            // late at its end.
            hub.ONBattleStarted -= oneShot;
            hub.ONBattleStarted += late;
        };
        hub.ONBattleStarted += oneShot;
        hub.ONBattleStarted += () => log.Add("other");

        hub.OnONBattleStarted();
        Assert.Equal(new[] { "one-shot", "other" }, log);

        log.Clear();
        hub.OnONBattleStarted();
        Assert.Equal(new[] { "other", "late" }, log);
    }

    [Fact]
    public void NextLevelResetKeepsOnlyTheConnectivityEvent()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var recorder = game.Record();
        hub.NextLevelReset();

        // Raises the whole table after the reset, so an event that wrongly kept its subscriber
        // would show up by name.
        foreach (var row in AllEvents()) Raise(hub, (string)row[1], (object?[])row[2]);

        Assert.Equal(new[] { "ONInternetConnectionCheck" }, recorder.Names);
    }

    [Fact]
    public void AppQuitResetsTheHub()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        var recorder = game.Record();
        game.Step();

        // Quitting must empty the hub as NextLevelReset does: the battle event raised next goes
        // unheard, while the connectivity event still arrives.
        game.World.SendAppQuit();
        hub.OnONBattleStarted();
        hub.OnONInternetConnectionCheck(true);

        Assert.Equal(new[] { "ONInternetConnectionCheck" }, recorder.Names);
    }

    /// <summary>
    /// Offers handlers as instance methods, so a test can name the same handler again to remove it,
    /// and two probes count as different subscribers.
    /// </summary>
    private sealed class Probe
    {
        private readonly string _name;

        public Probe(string name = "") => _name = name;

        /// <summary>
        /// Settable so that two probes can share one list.
        /// </summary>
        public List<string> Calls { get; set; } = new();

        public void OnEnemyDeath(int id) => Calls.Add("death " + id);

        public void OnBattleStarted() => Calls.Add(_name + " started");
    }
}
