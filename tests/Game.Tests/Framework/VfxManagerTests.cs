/*
 * Checks that an effect call moves its particle system to the given point and restarts it together
 * with its children, while the other effect stays silent.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class VfxManagerTests
{
    [Fact]
    public void EffectsReplayAtTheGivenPlaceWithTheirChildren()
    {
        using var game = new GameTestWorld();
        game.LoadNow(2);
        var w = game.World;
        var root = w.CreateObject("Vfx");
        var vfx = root.AddComponent<VfxManager>();
        var turnOff = w.CreateObject("TurnOff", root.Transform).AddComponent<ParticleSystem>();
        var spawn = w.CreateObject("Spawn", root.Transform).AddComponent<ParticleSystem>();
        var spawnSparks = w.CreateObject("Sparks", spawn.Transform).AddComponent<ParticleSystem>();
        // Lets the manager and the effects go through their first frame before the effects are
        // silenced.
        game.Step();
        foreach (var ps in new[] { turnOff, spawn }) ps.Clear(); // effects play on enable; start from silence
        foreach (var ps in new[] { turnOff, spawn }) ps.Stop();
        Assert.False(turnOff.IsPlaying);

        vfx.ONSoldierSpawn(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), spawn.Transform.Position);
        Assert.True(spawn.IsPlaying);
        Assert.True(spawnSparks.IsPlaying);
        Assert.False(turnOff.IsPlaying);

        // This effect is lifted by half a unit: a given height of 0 ends up at 0.5, while the
        // spawn effect above keeps its point unchanged.
        vfx.ONTurnOffParticle(new Vector3(4, 0, 6));
        Assert.Equal(new Vector3(4, 0.5f, 6), turnOff.Transform.Position);
        Assert.True(turnOff.IsPlaying);
    }
}
