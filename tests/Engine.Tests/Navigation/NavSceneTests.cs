/*
 * Checks that changing scenes swaps the whole navigation content. Field fills a scene with one
 * surface, one post and one agent, and the test loads two such scenes in turn, probing the same
 * NavigationWorld after each.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavSceneTests
{
    private static void Field(World world, Vector3 center, Vector3 post)
    {
        world.CreateObject("Ground", center).AddComponent<NavSurface>().Size = new Vector2(10f, 10f);
        var o = world.CreateObject("Post", post).AddComponent<NavObstacle>();
        o.Shape = NavObstacleShape.Cylinder;
        o.Radius = 0.5f;
        world.CreateObject("Walker", center).AddComponent<NavAgent>();
    }

    [Fact]
    public void LoadingASceneReplacesItsGroundObstaclesAndAgents()
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        world.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("A", (w, _) => Field(w, Vector3.Zero, new Vector3(2f, 0f, 2f))),
            new SceneDefinition("B", (w, _) => Field(w, new Vector3(50f, 0f, 0f), new Vector3(52f, 0f, 2f))),
        });
        world.Scenes.LoadSceneNow(0);
        world.Step(1f / 60f);
        // Fetched once and used across the load, so the navigation world has to survive the scene
        // change.
        var nav = world.Navigation;
        Assert.True(nav.IsWalkable(new Vector3(-2f, 0f, -2f)));
        Assert.False(nav.IsWalkable(new Vector3(2f, 0f, 2f)));
        Assert.Equal(1, nav.AgentCount);

        world.Scenes.LoadScene(1);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.False(nav.IsWalkable(new Vector3(-2f, 0f, -2f)));
        Assert.True(nav.IsWalkable(new Vector3(48f, 0f, -2f)));
        Assert.False(nav.IsWalkable(new Vector3(52f, 0f, 2f)));
        // Still one: the first walker has left and the second has joined.
        Assert.Equal(1, nav.AgentCount);
        Assert.True(nav.Agents[0].IsOnSurface);
        Assert.True(nav.Agents[0].SetDestination(new Vector3(53f, 0f, -3f)));
    }
}
