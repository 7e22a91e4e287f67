/*
 * Builds seeded worlds on a manual wall clock and steps them by a fixed 1/60 s, keeping test runs
 * repeatable.
 */
namespace Bannerfall.Engine.Tests.Core;

internal static class TestWorlds
{
    public const float Frame = 1f / 60f;

    public static World Create(int seed = 1) => new(new WorldOptions { Seed = seed, WallClock = new ManualWallClock() });

    public static void Frames(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }
}
