using Bannerfall.Game.Tests.Harness;
using System.Numerics;
using Bannerfall.Engine.Physics;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class FightingAllocationTests
{
    // Archers are left out: each arrow's activation goes through the engine's wake of its object, which copies
    // the component list. The walker walks without a body collider: the physics grid grows its cells as colliders
    // move into new ones, which is the engine's business, not the unit's.
    [Fact]
    public void FightingAndWalkingUnitsAllocateNothingPerFrameOnceWarm()
    {
        using var f = new Battlefield();
        var foe = f.Target(new Vector3(0, 0, 1), health: 100000);
        f.RegisterEnemies(foe);
        var melee = f.Spawn(Profile(ArmyUnitType.FootSoldier, attackFrequency: 0.3f), Vector3.Zero, "Melee", StrikeGraph("Attack"));
        var walker = f.Spawn(Profile(ArmyUnitType.FootSoldier), new Vector3(-45, 0, 0), "Walker");
        f.W.Destroy(walker.Object.Require<BoxCollider>());
        f.StartBattle();
        f.RunFor(3f);
        Assert.True(melee.InCombat);
        Assert.True(walker.EnemySet && !walker.InCombat);

        int soundsBefore = f.Game.Audio.Started.Count;
        f.Game.Audio.Started.Capacity = 1000; // the test device's own record of sounds
        long allocated = Allocations.BestOf(3, () => f.RunFor(1f));
        Assert.True(walker.EnemySet && !walker.InCombat);

        Assert.True(f.Game.Audio.Started.Count > soundsBefore);
        Assert.Equal(0, allocated);
    }
}
