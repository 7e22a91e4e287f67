/*
 * Gives each tween test a world with a fixed seed and a manual clock, steps it by whole frames and
 * compares vectors and rotations within a tolerance. Time moves when a test calls Frames, RunOut
 * or World.Step, so durations turn into exact frame counts: 0.5 s is 30 steps. Disposing the
 * fixture disposes its world.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

/// <summary>A bare world stepped at a fixed 60 Hz, with one object to tween.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public TweenFixture()
    {
        World = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        Obj = World.CreateObject("target");
    }

    public World World { get; }

    public SceneObject Obj { get; }

    public Transform T => Obj.Transform;

    public TweenRunner Tweens => World.Tweens;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    /// <summary>Steps until the handle goes inactive; returns the frames taken.</summary>
    public int RunOut(Tween tween, int maxFrames = 10_000)
    {
        // The check follows the step, so a tween that ends on its first step gives 1, and so does
        // one that was already inactive.
        for (int i = 1; i <= maxFrames; i++)
        {
            World.Step(Dt);
            if (!tween.IsActive) return i;
        }

        // An endless tween fails the test here instead of hanging the run.
        throw new Xunit.Sdk.XunitException($"Tween still running after {maxFrames} frames.");
    }

    public void Dispose() => World.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is an angle in degrees, not a difference between components.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= toleranceDegrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)} deg apart)");
}
