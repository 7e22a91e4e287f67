/*
 * Checks DeathWatch, which passes a death raised on the event hub to the units aiming at that id.
 * A unit joins with a callback and a target id, keeps the returned ticket and later passes it to
 * Watch to change target. Enemies and Soldiers answer to separate hub events. Each test makes its
 * world current first, because the hub and both watches are reached through statics.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class DeathWatchTests
{
    private sealed class Watcher(List<string> heard, string name)
    {
        public DeathWatch.Ticket Ticket;
        public void Heard(int id) => heard.Add($"{name}:{id}");
    }

    [Fact]
    public void ADeathCallsOnlyTheUnitsAimingAtTheDeadOneInTheOrderTheyJoined()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var heard = new List<string>();
        var watch = DeathWatch.Enemies;
        var a = new Watcher(heard, "a");
        var b = new Watcher(heard, "b");
        var c = new Watcher(heard, "c");
        a.Ticket = watch.Join(a.Heard, 5);
        b.Ticket = watch.Join(b.Heard, 7);
        c.Ticket = watch.Join(c.Heard, DeathWatch.None);
        // Moves c from no target to 5. It joined after a, so it is also called after a.
        watch.Watch(c.Ticket, c, 5);
        // A ticket held by someone else (a clone's copy) changes nothing.
        watch.Watch(b.Ticket, a, 5);

        EventManager.Instance.OnONEnemyDeath(5);
        // A soldier's death must not reach b, who watches enemy 7; the same number on the other
        // event means a different unit.
        EventManager.Instance.OnONSoldierDeath(7);
        Assert.Equal(["a:5", "c:5"], heard);

        heard.Clear();
        // Hearing 7 here shows that b kept its own target when its ticket was used with a as the
        // owner.
        EventManager.Instance.OnONEnemyDeath(7);
        Assert.Equal(["b:7"], heard);
    }

    [Fact]
    public void AHubSubscriberBeforeTheFirstUnitIsStillHeardFirst()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var heard = new List<string>();
        // Added before the first Join, so it comes earlier in the order of handlers and is called
        // ahead of the unit.
        EventManager.Instance.ONSoldierDeath += id => heard.Add($"hub:{id}");
        var a = new Watcher(heard, "a");
        a.Ticket = DeathWatch.Soldiers.Join(a.Heard, 3);

        EventManager.Instance.OnONSoldierDeath(3);
        Assert.Equal(["hub:3", "a:3"], heard);
    }

    [Fact]
    public void AfterALevelResetOldUnitsAreNotCalledAndTheirTicketsAreVoid()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var heard = new List<string>();
        var old = new Watcher(heard, "old");
        old.Ticket = DeathWatch.Enemies.Join(old.Heard, 2);
        EventManager.Instance.NextLevelReset();

        var fresh = new Watcher(heard, "new");
        fresh.Ticket = DeathWatch.Enemies.Join(fresh.Heard, 9);
        // If the old ticket still worked, this would aim the old unit at 9 and it would be heard
        // beside the new one.
        DeathWatch.Enemies.Watch(old.Ticket, old, 9);
        EventManager.Instance.OnONEnemyDeath(2);
        EventManager.Instance.OnONEnemyDeath(9);

        Assert.Equal(["new:9"], heard);
    }
}
