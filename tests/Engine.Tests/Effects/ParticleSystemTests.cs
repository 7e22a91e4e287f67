/*
 * Drives ParticleSystem through a world stepped by hand and checks its emission, ageing, shapes,
 * simulation space, cloning and allocation. Tests mostly build a silent system with Make,
 * configure it, start it with Play or Emit, advance _world in 1/60 s frames and then read
 * ParticleCount and Particles. Counts are exact where bursts alone decide them, and ranges where a
 * rate or a cycle edge may fall a frame either way. Several tests that count everything emitted
 * use a 10 s lifetime, so that no death lowers the total.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own world with
    /// the same seed, and Dispose ends it.
    /// </summary>
    private readonly World _world = new(new WorldOptions { Seed = 3, WallClock = new ManualWallClock() });

    public void Dispose() => _world.Dispose();

    /// <summary>A system that emits only what a test asks for.</summary>
    private ParticleSystem Make(string name = "fx", Transform? parent = null, float lifetime = 1f)
    {
        var obj = _world.CreateObject(name, parent);
        // The object is inactive while the component is added, because on an active one a default
        // system starts emitting inside AddComponent, before PlayOnEnable and the rate could be
        // turned off.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.EmissionRate = 0f;
        ps.StartLifetime = lifetime;
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void Burst_EmitsItsCountOnce_AndTheParticlesExpireAfterTheirLifetime()
    {
        var ps = Make(lifetime: 0.5f);
        ps.Duration = 0.3f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        ps.Bursts.Add(new ParticleBurst(0.2f, 5));
        ps.Play();
        Assert.True(ps.IsPlaying);

        _world.Step(Frame);
        Assert.Equal(12, ps.ParticleCount);
        // The clock reads about 0.22 s after this run and 0.54 s and 0.74 s after the next two, so
        // each check falls just past a burst or a death.
        _world.RunFor(0.2f, Frame);
        Assert.Equal(17, ps.ParticleCount);

        // The first burst dies at 0.5 s, the second at 0.7 s; nothing fires twice.
        _world.RunFor(0.32f, Frame);
        Assert.Equal(5, ps.ParticleCount);
        _world.RunFor(0.2f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        // IsPlaying turns false only when emission has ended and the last particle is gone.
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void AnIdleSystemSleepsUntilPlayedOrEmittedAgain_ThenRunsAsBefore()
    {
        var ps = Make(lifetime: 0.3f);
        ps.Duration = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, 6));
        ps.Play();
        _world.RunFor(1f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.UpdateSlot < 0, "an idle system leaves the update list");

        ps.Play();
        _world.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);
        _world.RunFor(0.4f, Frame);
        Assert.Equal(0, ps.ParticleCount);

        // Emit without Play must also wake the sleeping system; otherwise these four would not age
        // and would still be there after 0.4 s, past their 0.3 s lifetime.
        ps.Emit(4);
        _world.RunFor(0.2f, Frame);
        Assert.Equal(4, ps.ParticleCount);
        _world.RunFor(0.2f, Frame);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Burst_IsCappedAtMaxParticles()
    {
        var ps = Make();
        ps.MaxParticles = 8;
        ps.Bursts.Add(new ParticleBurst(0f, 50));
        ps.Play();
        _world.Step(Frame);
        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(8, ps.Particles.Length);
    }

    [Fact]
    public void ColourAndSize_BlendOverLife_FromBirthToDeath()
    {
        var ps = Make(lifetime: 0.5f);
        ps.StartColor = new Color(1f, 0f, 0f, 1f);
        ps.EndColor = new Color(0f, 0f, 1f, 0f);
        ps.StartSize = 2f;
        ps.SizeOverLifeEnd = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.Play();

        _world.Step(Frame);
        var born = ps.Particles[0];
        Assert.Equal(ps.StartColor, born.Color);
        Assert.Equal(2f, born.Size);
        // A particle is not aged in the frame that births it, so after one step it still shows the
        // exact start colour and size.
        Assert.Equal(0f, born.Age);

        var last = born;
        // The sample is taken before each step, so when the loop ends, last holds the state from
        // just before the step that removed the particle.
        while (ps.ParticleCount > 0)
        {
            last = ps.Particles[0];
            _world.Step(Frame);
        }

        // The last frame alive is within one frame of death: nearly the end colour and size.
        Assert.True(last.LifeFraction > 0.95f, $"fraction {last.LifeFraction}");
        var expected = Color.Lerp(ps.StartColor, ps.EndColor, last.Age / last.Lifetime);
        Assert.Equal(expected.B, last.Color.B, 4);
        Assert.Equal(expected.A, last.Color.A, 4);
        // A 0.5 s life is 30 frames, so the last sample is about 29/30 = 0.967 through: blue is
        // near 0.967, red near 0.033 and size near 2 × 0.033 = 0.067.
        Assert.True(last.Color.B > 0.95f && last.Color.R < 0.05f);
        Assert.True(last.Size < 0.1f);
    }

    [Fact]
    public void Stop_EndsEmission_ButLiveParticlesFinish()
    {
        var ps = Make(lifetime: 0.5f);
        ps.Looping = true;
        ps.EmissionRate = 60f;
        ps.Play();
        _world.RunFor(0.25f, Frame);
        int alive = ps.ParticleCount;
        // 60 per second for 0.25 s is 15, give or take one at the frame edges; none has reached
        // its 0.5 s lifetime yet.
        Assert.InRange(alive, 14, 16);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        _world.Step(Frame);
        // With no births after Stop the count can only stay or fall, and the newest particles
        // still have most of their life left.
        Assert.True(ps.ParticleCount > 0 && ps.ParticleCount <= alive);

        _world.RunFor(0.5f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Clear_DropsLiveParticlesAtOnce()
    {
        var ps = Make();
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.Play();
        _world.Step(Frame);
        ps.Stop();
        // Stop ends the emission and Clear removes what is alive; IsPlaying needs both to turn
        // false at once, without another step.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LoopingRate_EmitsRateTimesSeconds_AndKeepsCycling()
    {
        // One cycle is worth 25 × 0.3 = 7.5 particles, so the half must carry over into the next
        // cycle. Dropping it each time would give about 3 × 7 + 2 = 23 after one second, below the
        // accepted range.
        var ps = Make(lifetime: 10f);
        ps.Looping = true;
        ps.Duration = 0.3f;
        ps.EmissionRate = 25f;
        ps.MaxParticles = 500;
        ps.Play();

        _world.RunFor(1f, Frame);
        Assert.InRange(ps.ParticleCount, 24, 26);
        _world.RunFor(1f, Frame);
        Assert.InRange(ps.ParticleCount, 49, 51);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void OneShot_StopsEmittingAfterItsDuration()
    {
        var ps = Make(lifetime: 10f);
        ps.Duration = 0.5f;
        ps.EmissionRate = 20f;
        ps.Play();
        _world.RunFor(1f, Frame);
        Assert.False(ps.IsEmitting);
        // Emission covers 0.5 s of the 1 s run: 20 × 0.5 = 10, with one to spare either way. The
        // long-lived particles then keep IsPlaying true although IsEmitting is false.
        Assert.InRange(ps.ParticleCount, 9, 11);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void LoopingBursts_FireOncePerCycle()
    {
        var ps = Make(lifetime: 10f);
        ps.Looping = true;
        ps.Duration = 0.25f;
        ps.MaxParticles = 1000;
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.Bursts.Add(new ParticleBurst(0.1f, 1));
        ps.Play();
        // A cycle emits 3 + 1 = 4, so four cycles give 16, and 19 if the last frame also reaches
        // the first burst of the fifth.
        _world.RunFor(1f, Frame);
        // Four cycles of 0.25 s in one second; a fifth begins exactly at 1 s.
        Assert.InRange(ps.ParticleCount, 16, 19);
    }

    /// <summary>
    /// The burst sizes differ so that the total tells what went wrong: 1 or 10 means a burst was
    /// missed, 12 or 21 that one fired twice. At 0.0625 s, frames 8 and 12 end exactly at 0.5 s and
    /// 0.75 s, so a burst on a boundary must belong to just one of the two frames that touch it.
    /// </summary>
    [Theory]
    [InlineData(0.0625f)] // frame boundaries land exactly on both bursts
    [InlineData(0.1f)]
    [InlineData(1f / 60f)]
    public void Bursts_FireExactlyOnce_WhateverTheFrameLength(float frame)
    {
        var ps = Make(lifetime: 10f);
        ps.Bursts.Add(new ParticleBurst(0.5f, 1));
        ps.Bursts.Add(new ParticleBurst(0.75f, 10));
        ps.Play();
        _world.RunFor(1.2f, frame);
        Assert.Equal(11, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void StartDelay_HoldsEmissionBack()
    {
        var ps = Make();
        ps.StartDelay = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        ps.Play();
        _world.RunFor(0.45f, Frame);
        Assert.Equal(0, ps.ParticleCount);
        // The delay counts as playing, even with nothing emitted yet; the next run passes 0.5 s
        // and the burst timed at 0 fires.
        Assert.True(ps.IsPlaying);
        _world.RunFor(0.1f, Frame);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void ScaledTime_PausedGameFreezesParticles()
    {
        var ps = Make();
        ps.Bursts.Add(new ParticleBurst(0f, 2));
        ps.Play();
        _world.Step(Frame);
        var before = ps.Particles[0];
        // The 2 s of frames that follow are longer than the 1 s lifetime, so a system ageing on
        // unscaled time would have lost both particles.
        _world.Time.TimeScale = 0f;
        _world.RunFor(2f, Frame);
        Assert.Equal(2, ps.ParticleCount);
        Assert.Equal(before.Position, ps.Particles[0].Position);
        Assert.Equal(before.Age, ps.Particles[0].Age);
    }

    [Fact]
    public void PlayStopAndClear_ReachSystemsBelow_EvenUnderAPlainObject()
    {
        var root = Make("root");
        // This object has no particle system of its own; the search for systems below root must
        // pass through it to reach deep.
        var group = _world.CreateObject("group", root.Transform);
        var deep = Make("deep", group.Transform);
        var direct = Make("direct", root.Transform);
        foreach (var ps in new[] { root, deep, direct }) ps.Bursts.Add(new ParticleBurst(0f, 2));

        root.Play(withChildren: false);
        Assert.False(deep.IsPlaying);
        root.Play();
        Assert.True(deep.IsEmitting && direct.IsEmitting);

        _world.Step(Frame);
        Assert.Equal(2, deep.ParticleCount);
        root.Stop();
        Assert.False(deep.IsEmitting || direct.IsEmitting || root.IsEmitting);
        root.Clear();
        Assert.Equal(0, deep.ParticleCount + direct.ParticleCount + root.ParticleCount);
    }

    [Fact]
    public void PlayOnEnable_Plays_AndDeactivationClears()
    {
        var obj = _world.CreateObject("dust");
        var ps = obj.AddComponent<ParticleSystem>();
        // No step has run yet: with default settings, adding the component to an active object is
        // enough to start it.
        Assert.True(ps.IsEmitting);
        _world.RunFor(0.5f, Frame);
        Assert.True(ps.ParticleCount > 0);

        obj.SetActive(false);
        Assert.False(ps.IsPlaying);
        // Deactivation also takes the system off the renderer's list, and enabling it again starts
        // a fresh run without the old particles.
        Assert.False(_world.Render.ParticleSystems.Contains(ps));
        obj.SetActive(true);
        Assert.True(ps.IsEmitting);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Clone_StartsEmpty_WithItsOwnBursts()
    {
        var ps = Make();
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Play();
        _world.Step(Frame);

        var copy = _world.Clone(ps.Object).Require<ParticleSystem>();
        // The source is playing with five live particles, but the clone takes over only its
        // settings. Since Make turned PlayOnEnable off, the clone waits for its own Play.
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        copy.Bursts.Add(new ParticleBurst(0.5f, 1));
        Assert.Single(ps.Bursts);

        copy.Play();
        _world.Step(Frame);
        // The copied burst at 0 s gives 5; the one added to the clone is timed at 0.5 s and is not
        // due after a single frame.
        Assert.Equal(5, copy.ParticleCount);
        Assert.Equal(5, ps.ParticleCount);
    }

    /// <summary>
    /// Taken from the enum, so a shape added there is run as well; what is checked for it comes
    /// from its case in the switch.
    /// </summary>
    public static TheoryData<ParticleShape> Shapes => new(Enum.GetValues<ParticleShape>());

    [Theory, MemberData(nameof(Shapes))]
    public void Shapes_BirthParticlesInsideThem_MovingTheRightWay(ParticleShape shape)
    {
        var ps = Make();
        // Moved off the origin so that births which ignored the object's position would fail the
        // distance checks.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        ps.Shape = shape;
        ps.ShapeRadius = 1f;
        ps.ConeAngle = 30f;
        ps.BoxSize = new Vector3(2f, 2f, 2f);
        ps.MaxParticles = 300;
        // Emit births the particles at once and no step follows, so the positions read below are
        // birth positions. MaxParticles has to allow all 300.
        ps.Emit(300);

        foreach (var p in ps.Particles)
        {
            var local = p.Position - ps.Transform.Position;
            // Needs a start speed other than zero, since normalizing a zero vector gives NaN.
            var dir = Vector3.Normalize(p.Velocity);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.True(local.Length() < 1e-5f);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(local.Length() <= 1.0001f);
                    break;
                case ParticleShape.Hemisphere:
                    Assert.True(local.Length() <= 1.0001f && local.Y >= 0f && dir.Y >= 0f);
                    break;
                case ParticleShape.Cone:
                    // Cone particles start on a flat disc at the object's height and head within
                    // 30 degrees of straight up; the extra 0.01 degree and 0.0001 absorb float
                    // rounding.
                    Assert.True(MathF.Abs(local.Y) < 1e-5f && local.Length() <= 1.0001f);
                    Assert.True(dir.Y >= MathF.Cos(30.01f * MathF.PI / 180f), $"dir {dir}");
                    break;
                case ParticleShape.Box:
                    // BoxSize is the full edge length, so an edge of 2 puts the limits at 1 on
                    // either side of the centre.
                    Assert.True(MathF.Abs(local.X) <= 1f && MathF.Abs(local.Y) <= 1f && MathF.Abs(local.Z) <= 1f);
                    Assert.Equal(MathUtil.Up, dir);
                    break;
            }
        }
    }

    [Fact]
    public void SimulationSpace_WorldParticlesStayBehind_LocalOnesMoveWithTheObject()
    {
        var world = Make("w");
        var local = Make("l");
        local.SimulationSpace = ParticleSimulationSpace.Local;
        foreach (var ps in new[] { world, local })
        {
            ps.StartSpeed = 0f;
            ps.Shape = ParticleShape.Point;
            ps.Emit(1);
            // The object moves only after its particle is born at the origin. With zero speed, any
            // later difference in world position comes from the simulation space alone.
            ps.Transform.Position = new Vector3(0f, 0f, 10f);
        }

        _world.Step(Frame);
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        var localWorld = Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld);
        Assert.Equal(new Vector3(0f, 0f, 10f), localWorld);
    }

    [Fact]
    public void Gravity_PullsParticlesDown()
    {
        var ps = Make();
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.GravityModifier = 1f;
        ps.Emit(1);
        _world.RunFor(0.5f, Frame);
        var p = ps.Particles[0];
        // Gravity near 9.8 for 0.5 s gives about -4.9. One frame is worth about 0.16, more than
        // the range is wide, so the particle must take exactly 30 steps of gravity.
        Assert.InRange(p.Velocity.Y, -4.95f, -4.85f);
        Assert.True(p.Position.Y < -1f);
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        Vector3 FirstVelocity(int seed)
        {
            using var w = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock() });
            var ps = w.CreateObject("fx").AddComponent<ParticleSystem>();
            ps.Emit(1);
            return ps.Particles[0].Velocity;
        }

        Assert.Equal(FirstVelocity(9), FirstVelocity(9));
        Assert.NotEqual(FirstVelocity(9), FirstVelocity(10));
        // The helper has created and disposed worlds of its own, so the fixture's world is made
        // the current one again.
        _world.MakeCurrent();
    }

    [Fact]
    public void SteadyStateFrames_AllocateNothing()
    {
        var ps = Make(lifetime: 0.4f);
        ps.Looping = true;
        ps.EmissionRate = 200f;
        ps.GravityModifier = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0.1f, 20));
        ps.Play();
        // Runs for 2.5 lifetimes first, so that one-time allocations are over and births balance
        // deaths before measuring.
        _world.RunFor(1f, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.RunFor(1f, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the system was really working during the measured second; an idle one would
        // pass the zero check for nothing.
        Assert.True(ps.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }
}
