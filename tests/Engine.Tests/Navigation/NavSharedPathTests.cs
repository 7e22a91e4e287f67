using System.Numerics;

namespace Bannerfall.Engine.Tests.Navigation;

/// <summary>Searches towards walled-off targets, and many walkers sharing the way to one place.</summary>
public class NavSharedPathTests
{
    private static readonly Vector3 PenCentre = new(10f, 0f, 10f);

    // A closed pen of four walls round (10, 10) on a 40 × 40 surface: its inside is walkable but cut off.
    private static NavFixture WithPen()
    {
        var f = new NavFixture(40f, 40f);
        f.Box(PenCentre + new Vector3(0f, 0f, 3f), new Vector3(7f, 1f, 0.6f));
        f.Box(PenCentre + new Vector3(0f, 0f, -3f), new Vector3(7f, 1f, 0.6f));
        f.Box(PenCentre + new Vector3(3f, 0f, 0f), new Vector3(0.6f, 1f, 7f));
        f.Box(PenCentre + new Vector3(-3f, 0f, 0f), new Vector3(0.6f, 1f, 7f));
        return f;
    }

    [Theory]
    [InlineData(-15f, -15f)]
    [InlineData(15f, 18f)]
    [InlineData(18f, -5f)]
    public void AWalledOffTargetGetsAPathToTheNearestReachablePointWithoutFloodingTheField(float x, float z)
    {
        using var f = WithPen();
        Assert.True(f.Nav.IsWalkable(PenCentre), "the pen's inside is ground, only cut off");
        var corners = new List<Vector3>();

        Assert.True(f.Nav.FindPath(new Vector3(x, 0f, z), PenCentre, corners, out bool partial));

        Assert.True(partial);
        var end = corners[^1];
        Assert.True(f.Nav.IsWalkable(end));
        // The nearest outside ground lies just beyond a wall face (3 + 0.3 thick + 0.4 agent radius, to a cell).
        float off = MathF.Max(MathF.Abs(end.X - PenCentre.X), MathF.Abs(end.Z - PenCentre.Z));
        Assert.InRange(off, 3.4f, 4.3f);
        // Without region labels the search would expand the whole reachable field (about 6,000 cells).
        Assert.InRange(f.Nav.LastSearchExpanded, 0, 1500);
    }

    [Fact]
    public void WalkersSharingAGoalGetPathsAsShortAsTheirOwnSearchWouldFind()
    {
        // A wall across the field with its opening at the right end: every way round is a detour.
        static NavFixture Field()
        {
            var f = new NavFixture(40f, 40f);
            f.Box(new Vector3(-6f, 0f, 0f), new Vector3(28f, 1f, 1f));
            return f;
        }

        var goal = new Vector3(-8f, 0f, 12f);
        var starts = Enumerable.Range(0, 12).Select(i => new Vector3(-16f + i * 3f, 0f, -10f + (i % 3))).ToArray();

        using var shared = Field();
        var corners = new List<Vector3>();
        foreach (var start in starts)
        {
            using var alone = Field();
            var own = new List<Vector3>();
            Assert.True(alone.Nav.FindPath(start, goal, own, out bool ownPartial));
            Assert.False(ownPartial);

            Assert.True(shared.Nav.FindPath(start, goal, corners, out bool partial));
            Assert.False(partial);
            Assert.Equal(start.X, corners[0].X, 3);
            Assert.Equal(goal.X, corners[^1].X, 3);
            Assert.Equal(goal.Z, corners[^1].Z, 3);
            for (int k = 1; k < corners.Count; k++)
                Assert.False(shared.Nav.Raycast(corners[k - 1], corners[k], out _), $"leg {k} from {start} crosses the wall");
            Assert.InRange(Length(corners), Length(own) * 0.98f, Length(own) * 1.02f);
        }
    }

    [Fact]
    public void ASharedWayFollowsTheGroundWhenAWallOpensOrCloses()
    {
        using var f = new NavFixture(40f, 40f);
        f.Box(new Vector3(-6f, 0f, 0f), new Vector3(28f, 1f, 1f));
        var gate = f.Box(new Vector3(14f, 0f, 0f), new Vector3(12f, 1f, 1f), carve: true);
        var goal = new Vector3(0f, 0f, 12f);
        var corners = new List<Vector3>();
        // Enough walkers to the same goal for it to get a shared way; the gate shut makes it unreachable.
        for (int i = 0; i < 10; i++) Assert.True(f.Nav.FindPath(new Vector3(-10f + i, 0f, -10f), goal, corners, out bool shut) && shut);

        gate.Object.SetActive(false);
        f.Run(1);
        for (int i = 0; i < 10; i++)
        {
            Assert.True(f.Nav.FindPath(new Vector3(-10f + i, 0f, -10f), goal, corners, out bool partial));
            Assert.False(partial);
            Assert.Equal(goal.Z, corners[^1].Z, 3);
        }
    }

    [Fact]
    public void ASharedWayOverABigFieldIsBuiltAShareAtATime()
    {
        // 160 m square: some 100,000 cells, and a wall with its opening at the far end, so no way is straight.
        using var f = new NavFixture(160f, 160f);
        f.Box(new Vector3(-10f, 0f, 0f), new Vector3(140f, 1f, 1f));
        var goal = new Vector3(-60f, 0f, 60f);
        var corners = new List<Vector3>();
        int most = 0, cheap = 0;
        bool partial = true;
        for (int i = 0; i < 40; i++)
        {
            Assert.True(f.Nav.FindPath(new Vector3(-70f + i * 3f, 0f, -60f), goal, corners, out partial));
            most = Math.Max(most, f.Nav.LastSearchExpanded);
            if (f.Nav.LastSearchExpanded < 100) cheap++;
        }

        // No request floods the whole field at once; once the field is whole, the walkers read their way off it.
        Assert.InRange(most, 1, 40_000);
        Assert.True(cheap > 10, $"only {cheap} requests went down a finished field");
        Assert.False(partial);
        Assert.Equal(goal.Z, corners[^1].Z, 3);
        for (int k = 1; k < corners.Count; k++) Assert.False(f.Nav.Raycast(corners[k - 1], corners[k], out _), $"leg {k} crosses the wall");
    }

    [Fact]
    public void AFieldLeftHalfBuiltDoesNotHoldUpTheNextGoals()
    {
        using var f = new NavFixture(160f, 160f);
        f.Box(new Vector3(-10f, 0f, 0f), new Vector3(140f, 1f, 1f));
        var corners = new List<Vector3>();
        // Enough walkers for one goal to start its field, then nobody heads there again.
        for (int i = 0; i < 9; i++) f.Nav.FindPath(new Vector3(-70f + i * 3f, 0f, -60f), new Vector3(-60f, 0f, 60f), corners, out _);
        var goal = new Vector3(40f, 0f, 50f);
        int cheap = 0;
        bool partial = true;
        for (int i = 0; i < 60; i++)
        {
            Assert.True(f.Nav.FindPath(new Vector3(-70f + i * 2f, 0f, -50f), goal, corners, out partial));
            if (f.Nav.LastSearchExpanded < 100) cheap++;
        }

        Assert.True(cheap > 10, $"only {cheap} requests went down a finished field");
        Assert.False(partial);
    }

    private static float Length(List<Vector3> corners)
    {
        float sum = 0f;
        for (int k = 1; k < corners.Count; k++) sum += Vector3.Distance(corners[k - 1], corners[k]);
        return sum;
    }
}
