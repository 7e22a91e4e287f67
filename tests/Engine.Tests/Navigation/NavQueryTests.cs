/*
 * Pins down the answers of the navigation queries: nearest ground, walkability, straight lines and
 * paths. Each test builds a fresh fixture, often the shared centre box, and compares results with
 * distances worked out by hand from the 0.4 growth of obstacles and the 0.5 cells. FindPath fills
 * a caller's list and reports through its partial flag whether the path stops short of the target,
 * so path tests check the return value, the flag and the corners together.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Navigation;

public class NavQueryTests
{
    // 20 × 20 surface at the origin; a 2 × 2 box at the origin grows by 0.4 to block |x|,|z| < 1.5.
    private static NavFixture WithCentreBox()
    {
        var f = new NavFixture();
        f.Box(Vector3.Zero, new Vector3(2f, 1f, 2f));
        return f;
    }

    /// <summary>
    /// Distances are measured in three dimensions. From (0, 0, 0.2) the nearest face of the blocked
    /// square is z = 1.5, hence 1.3; from (12, 0, 3) the surface edge at x = 10 is 2 away; a point
    /// 3 above the ground needs a radius of more than 3.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, float> SampleCases => new()
    {
        // name, point, radius, found, expected distance to the hit
        { "on walkable ground", new Vector3(5f, 0f, 5f), 0.1f, true, 0f },
        { "inside obstacle, in reach", new Vector3(0f, 0f, 0.2f), 2f, true, 1.3f },
        { "inside obstacle, out of reach", new Vector3(0f, 0f, 0f), 1f, false, 0f },
        { "off the surface, in reach", new Vector3(12f, 0f, 3f), 3f, true, 2f },
        { "off the surface, out of reach", new Vector3(12f, 0f, 3f), 1.5f, false, 0f },
        { "above the surface, out of reach", new Vector3(5f, 3f, 5f), 2f, false, 0f },
        { "above the surface, in reach", new Vector3(5f, 3f, 5f), 4f, true, 3f },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePositionFindsNearestWalkablePointWithinRadius(string name, Vector3 p, float radius, bool found, float distance)
    {
        using var f = WithCentreBox();
        bool ok = f.Nav.SamplePosition(p, radius, out var hit);
        Assert.True(found == ok, name);
        // On failure the hit carries no expected value, so the table's distance of 0 is a filler
        // there.
        if (!found) return;
        Assert.True(f.Nav.IsWalkable(hit), name);
        Assert.InRange(Vector3.Distance(p, hit), distance - 0.01f, distance + 0.01f);
        Assert.Equal(0f, hit.Y);
    }

    [Fact]
    public void SampledPointIsTheNearestOneNotJustAnyWithinRadius()
    {
        using var f = WithCentreBox();
        // Just inside the +x face of the blocked square: nearest ground is straight out along +x.
        Assert.True(f.Nav.SamplePosition(new Vector3(1.2f, 0f, 0.3f), 5f, out var hit));
        // The +x face is 0.3 away and the +z face 1.2, so the hit moves along x alone and keeps
        // its z. The narrow range allows a small nudge past the face onto open ground.
        Assert.InRange(hit.X, 1.5f, 1.51f);
        Assert.Equal(0.3f, hit.Z, 3);
    }

    /// <summary>
    /// Points lie 0.1 either side of each boundary. The blocked square is grown by the agent
    /// radius, but the surface edge is not pulled in: 9.9 is still walkable on a surface ending at
    /// 10.
    /// </summary>
    public static TheoryData<Vector3, bool> WalkableCases => new()
    {
        { new Vector3(5f, 0f, 5f), true },
        { new Vector3(0f, 0f, 0f), false },
        { new Vector3(1.4f, 0f, 0f), false },
        { new Vector3(1.6f, 0f, 0f), true },
        { new Vector3(9.9f, 0f, -9.9f), true },
        { new Vector3(10.1f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(WalkableCases))]
    public void IsWalkableFollowsSurfaceAndInflatedObstacle(Vector3 p, bool walkable)
    {
        using var f = WithCentreBox();
        Assert.Equal(walkable, f.Nav.IsWalkable(p));
    }

    [Fact]
    public void RaycastStopsAtTheFirstBlockedCell()
    {
        using var f = WithCentreBox();
        var from = new Vector3(-5f, 0f, 0.2f);
        // True means the line was blocked. The hit is the last open point before the grown face at
        // x = -1.5, so it must itself be walkable.
        Assert.True(f.Nav.Raycast(from, new Vector3(5f, 0f, 0.2f), out var hit));
        Assert.InRange(hit.X, -1.52f, -1.49f);
        Assert.True(f.Nav.IsWalkable(hit));

        var clearTo = new Vector3(5f, 0f, 4f);
        // A clear line returns false and still sets the hit, to the exact end point.
        Assert.False(f.Nav.Raycast(new Vector3(-5f, 0f, 4f), clearTo, out hit));
        Assert.Equal(clearTo, hit);
    }

    [Fact]
    public void LinesAndPathsNeverSlipBetweenDiagonallyTouchingBlocks()
    {
        using var f = new NavFixture();
        // With no growth, each post of radius 0.05 stays well inside its own 0.5 cell and blocks
        // only that one.
        f.Nav.AgentRadius = 0f;
        // Two single blocked cells that meet only at the corner (0, 0).
        f.Cylinder(new Vector3(0.25f, 0f, 0.25f), 0.05f);
        f.Cylinder(new Vector3(-0.25f, 0f, -0.25f), 0.05f);
        // Confirms the set-up: the post's cell is blocked while the cell beside it, one end of the
        // diagonal, is open.
        Assert.False(f.Nav.IsWalkable(new Vector3(0.25f, 0f, 0.25f)));
        Assert.True(f.Nav.IsWalkable(new Vector3(0.25f, 0f, -0.25f)));
        // This line runs exactly through the shared corner at (0, 0), touching neither post, and
        // must still count as blocked.
        Assert.True(f.Nav.Raycast(new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, -2f), out _));

        var corners = new List<Vector3>();
        // Start and target are the two open cells that meet at that corner. A direct step would
        // give two corners, so a third proves the path went round a block.
        Assert.True(f.Nav.FindPath(new Vector3(-0.25f, 0f, 0.25f), new Vector3(0.25f, 0f, -0.25f), corners, out bool partial));
        Assert.False(partial);
        Assert.True(corners.Count >= 3, "the diagonal step through the corner must be refused");
    }

    [Fact]
    public void ClearLineGivesTwoCornerPathWithoutSearch()
    {
        using var f = WithCentreBox();
        var corners = new List<Vector3>();
        var from = new Vector3(-5f, 0f, 5f);
        var to = new Vector3(5f, 0f, 6f);
        Assert.True(f.Nav.FindPath(from, to, corners, out bool partial));
        Assert.False(partial);
        Assert.Equal(new[] { from, to }, corners);
        // Zero expanded cells shows that the straight line was tried first and answered the query
        // by itself.
        Assert.Equal(0, f.Nav.LastSearchExpanded);
    }

    [Fact]
    public void PathGoesRoundAWallWithClearStraightLegs()
    {
        using var f = new NavFixture();
        // Grown by 0.4, the wall reaches z = ±4.4 and stands square across the direct line, so a
        // detour is forced.
        f.Box(Vector3.Zero, new Vector3(1f, 1f, 8f));
        var corners = new List<Vector3>();
        var from = new Vector3(-5f, 0f, 0f);
        var to = new Vector3(5f, 0f, 0f);
        Assert.True(f.Nav.FindPath(from, to, corners, out bool partial));
        Assert.False(partial);
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // Smoothed: one turn round each end of the wall, not a staircase of cells.
        Assert.InRange(corners.Count, 3, 4);
        float length = 0f;
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            // Raycast is the independent check here: each smoothed leg must be clear by the same
            // line rule that agents are held to.
            Assert.False(f.Nav.Raycast(corners[i], corners[i + 1], out _), $"leg {i} crosses a blocked cell");
            length += Vector3.Distance(corners[i], corners[i + 1]);
        }

        // Grown wall covers cells to z = ±4.5; the turns sit on the first open cell centres beyond it
        // (±1.25, 4.75): 2 × √(3.75² + 4.75²) + 2.5 ≈ 14.6. A staircase or a wide detour is longer.
        Assert.InRange(length, 13.5f, 14.8f);
    }

    /// <summary>
    /// Each pen wall is 4.4 long and stands 2 from the centre, so its ends reach 2.2, the outer
    /// face of its neighbours, and no gap is left at the corners.
    /// </summary>
    [Fact]
    public void UnreachableTargetGivesPartialPathToNearestReachablePoint()
    {
        using var f = new NavFixture();
        // A closed pen round (5, 5): walls 0.4 thick at 2 from the centre.
        f.Box(new Vector3(5f, 0f, 7f), new Vector3(4.4f, 1f, 0.4f));
        f.Box(new Vector3(5f, 0f, 3f), new Vector3(4.4f, 1f, 0.4f));
        f.Box(new Vector3(3f, 0f, 5f), new Vector3(0.4f, 1f, 4.4f));
        f.Box(new Vector3(7f, 0f, 5f), new Vector3(0.4f, 1f, 4.4f));
        var target = new Vector3(5f, 0f, 5f);
        // Separates this case from a target inside an obstacle: the target cell is open, and only
        // the connection is missing.
        Assert.True(f.Nav.IsWalkable(target), "inside the pen is walkable, just not reachable");

        var corners = new List<Vector3>();
        // A path that stops short still returns true; only the partial flag tells the two outcomes
        // apart.
        Assert.True(f.Nav.FindPath(new Vector3(-6f, 0f, -6f), target, corners, out bool partial));
        Assert.True(partial);
        var end = corners[^1];
        Assert.True(f.Nav.IsWalkable(end));
        // The nearest open cells outside the pen start at 2.5 from the centre (grown wall face 2.6, cells of 0.5).
        float d = MathF.Sqrt(MathUtil.FlatDistanceSquared(end, target));
        Assert.InRange(d, 2.45f, 2.9f);
        for (int i = 0; i + 1 < corners.Count; i++)
            Assert.False(f.Nav.Raycast(corners[i], corners[i + 1], out _));
    }

    [Fact]
    public void TargetInsideAnObstacleEndsAtNearestGroundAndIsPartial()
    {
        using var f = WithCentreBox();
        var corners = new List<Vector3>();
        // From (0, 0.3) the +z face is 1.2 away and the side faces 1.5, so the end keeps x = 0
        // although the start lies towards -x.
        Assert.True(f.Nav.FindPath(new Vector3(-6f, 0f, 0.3f), new Vector3(0f, 0f, 0.3f), corners, out bool partial));
        Assert.True(partial);
        // Nearest ground to (0, 0.3) is the +z face of the blocked square at z = 1.5, not the side the agent came from.
        var end = corners[^1];
        Assert.True(f.Nav.IsWalkable(end));
        Assert.InRange(end.Z, 1.49f, 1.52f);
        Assert.Equal(0f, end.X, 2);
    }

    [Fact]
    public void TargetFarOffTheSurfaceEndsAtTheNearestEdge()
    {
        using var f = new NavFixture();
        var corners = new List<Vector3>();
        // The target is 50 units past the edge at x = 10. It is pulled back to the nearest ground
        // with z kept, and as nothing stands between, two corners are enough.
        Assert.True(f.Nav.FindPath(new Vector3(-5f, 0f, 2f), new Vector3(60f, 0f, 2f), corners, out bool partial));
        Assert.True(partial);
        Assert.Equal(2, corners.Count);
        Assert.InRange(corners[^1].X, 9.9f, 10f);
        Assert.Equal(2f, corners[^1].Z, 3);
    }

    [Fact]
    public void NoPathStartsFarFromAnySurface()
    {
        using var f = new NavFixture();
        var corners = new List<Vector3>();
        // The start is treated more strictly than the target: 90 units from the surface there is
        // no path at all, and no corners are written.
        Assert.False(f.Nav.FindPath(new Vector3(100f, 0f, 0f), Vector3.Zero, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void SurfacesUnionAndKeepTheirHeights()
    {
        // The first surface spans x from -5 to 5 and the upper one from 5 to 19, so they meet at x
        // = 5. The upper one is only 4 deep, which leaves (12, 0, 4) inside the joint bounds but
        // on neither surface.
        using var f = new NavFixture(10f, 10f);
        var upper = f.World.CreateObject("Upper", new Vector3(12f, 2f, 0f)).AddComponent<Engine.Navigation.NavSurface>();
        upper.Size = new Vector2(14f, 4f);
        Assert.True(f.Nav.IsWalkable(new Vector3(0f, 0f, 4f)));
        // Asked at height 0 over ground at height 2, so walkability goes by x and z here, whereas
        // sampling returns the surface's own height.
        Assert.True(f.Nav.IsWalkable(new Vector3(18f, 0f, 0f)));
        Assert.False(f.Nav.IsWalkable(new Vector3(12f, 0f, 4f)), "the bounding box between surfaces is not ground");
        Assert.True(f.Nav.SamplePosition(new Vector3(16f, 2f, 0f), 0.5f, out var hit));
        Assert.Equal(2f, hit.Y);
    }

    [Fact]
    public void StaticObstacleAddedMovedOrRemovedAfterBakeIsPickedUp()
    {
        using var f = new NavFixture();
        var p = new Vector3(4f, 0f, 4f);
        Assert.True(f.Nav.IsWalkable(p));
        var o = f.Box(p, Vector3.One);
        // No step runs between adding the box and this query, so the query itself must notice the
        // change. Switching the object off below is held to the same rule; the move is checked
        // after a step.
        Assert.False(f.Nav.IsWalkable(p));

        o.Transform.Position = new Vector3(-4f, 0f, 4f);
        f.World.Step(NavFixture.Frame);
        Assert.True(f.Nav.IsWalkable(p));
        Assert.False(f.Nav.IsWalkable(new Vector3(-4f, 0f, 4f)));

        o.Object.SetActive(false);
        Assert.True(f.Nav.IsWalkable(new Vector3(-4f, 0f, 4f)));
    }

    [Fact]
    public void RotatedBoxBlocksAlongItsYaw()
    {
        using var f = new NavFixture();
        f.Nav.AgentRadius = 0f;
        // A 6 × 0.6 plank turned 90°: it now runs along z.
        f.Box(Vector3.Zero, new Vector3(6f, 1f, 0.6f), yaw: 90f);
        // If the yaw were ignored, the plank would reach x = ±3 and both answers would swap.
        Assert.False(f.Nav.IsWalkable(new Vector3(0f, 0f, 2.5f)));
        Assert.True(f.Nav.IsWalkable(new Vector3(2.5f, 0f, 0f)));
    }
}
