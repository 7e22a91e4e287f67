/*
 * Checks that World.Speed makes one StepFrame call run several whole frames instead of one longer
 * frame. Counter, a component on an object in the test world, tallies its updates and physics
 * steps and keeps the longest DeltaTime it has seen. The tests set Speed, step the world by hand
 * and compare those tallies with the world's clock.
 */
namespace Bannerfall.Engine.Tests.Core;

public class WorldSpeedTests
{
    private sealed class Counter : Component
    {
        public int Updates, PhysicsSteps;
        public float LongestFrame;

        protected internal override void OnUpdate()
        {
            Updates++;
            LongestFrame = MathF.Max(LongestFrame, World.Time.DeltaTime);
        }

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    /// <summary>
    /// Requests below 1 become 1 and those above World.MaxSpeed become MaxSpeed; at speed 4, 30
    /// calls give 120 updates.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(99, World.MaxSpeed)]
    public void ASpedUpFrameRunsWholeFramesOfTheSameLength(int asked, int expected)
    {
        using var world = TestWorlds.Create();
        var c = world.CreateObject("counter").AddComponent<Counter>();
        world.Speed = asked;
        Assert.Equal(expected, world.Speed);

        for (int i = 0; i < 30; i++) world.StepFrame(TestWorlds.Frame);
        Assert.Equal(30 * expected, c.Updates);
        Assert.Equal(TestWorlds.Frame, c.LongestFrame, 5);
        // The physics step keeps its size: as many steps per second of game time at any speed.
        Assert.Equal(30 * expected * TestWorlds.Frame, world.Time.Time, 4);
        Assert.InRange(c.PhysicsSteps, (int)(world.Time.Time / GameClock.PhysicsStep) - 1, (int)(world.Time.Time / GameClock.PhysicsStep) + 1);
    }

    [Fact]
    public void AScenesLoadDropsBackToNormalSpeedWithinTheSameFrame()
    {
        using var world = TestWorlds.Create();
        Counter? counter = null;
        world.Scenes.SetBuildList([
            new SceneDefinition("a", (w, _) => { }),
            new SceneDefinition("b", (w, _) => counter = w.CreateObject("counter").AddComponent<Counter>()),
        ]);
        world.Scenes.LoadSceneNow(0);
        world.Speed = 4;
        world.Scenes.LoadScene(1);
        world.StepFrame(TestWorlds.Frame);
        Assert.Equal(1, world.Speed);
        // The load takes effect within the first of the four frames asked for and resets the
        // speed, so the other three do not run.
        Assert.Equal(1, world.Time.FrameCount);
        world.StepFrame(TestWorlds.Frame);
        Assert.Equal(1, counter!.Updates);
    }
}
