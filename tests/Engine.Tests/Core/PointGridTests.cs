using System.Numerics;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>The ring search answers exactly what a scan over every point answers.</summary>
public class PointGridTests
{
    private struct Live : IPointFilter
    {
        /// <summary>
        /// Current positions by point id. The nearest point is judged by these, not by the
        /// positions given to Add.
        /// </summary>
        public Vector3[] Now;
        public bool[] Eligible;

        public readonly bool Accept(int id, out Vector3 position)
        {
            position = Now[id];
            return Eligible[id];
        }
    }

    // The reference: smallest squared distance within the limit, ties to the later point.
    private static int Scan(Vector3[] now, bool[] eligible, Vector3 from, float max)
    {
        // Stays -1 when nothing qualifies, the same answer Nearest gives.
        int best = -1;
        float bestD = max;
        for (int i = 0; i < now.Length; i++)
        {
            if (!eligible[i]) continue;
            float d = Vector3.DistanceSquared(now[i], from);
            // The <= admits a point exactly at the limit and lets a later equal one replace an
            // earlier one: squared distances 4, 4, 4 with a limit of 4 give index 2.
            if (d <= bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    [Theory]
    [InlineData(1, 300, 60f, 4f)] // a packed front
    [InlineData(2, 300, 900f, 4f)] // scattered over a wide field: the cells coarsen
    [InlineData(3, 40, 30f, 0.5f)] // few points, fine cells
    public void NearestMatchesAScanForRandomCrowds(int seed, int count, float span, float cell)
    {
        var random = new Random(seed);
        var built = new Vector3[count];
        for (int i = 0; i < count; i++)
            built[i] = new Vector3((float)random.NextDouble() * span, (float)random.NextDouble(), (float)random.NextDouble() * span * 0.3f);
        // Vector3 is a value type, so moving entries of this copy leaves the built positions as
        // they were.
        var now = (Vector3[])built.Clone();
        var eligible = new bool[count];
        for (int i = 0; i < count; i++) eligible[i] = random.Next(4) != 0;
        // Some points walk a little after the build, within the slack.
        for (int i = 0; i < count; i += 3) now[i] += new Vector3(0.7f, 0f, -0.6f);

        var grid = new PointGrid();
        grid.Begin(cell);
        for (int i = 0; i < count; i++) grid.Add(i, built[i]);
        grid.End();
        var filter = new Live { Now = now, Eligible = eligible };

        for (int q = 0; q < 200; q++)
        {
            // Queries inside and well outside the crowd, with and without a reach limit.
            var from = new Vector3((float)random.NextDouble() * span * 1.6f - span * 0.3f, 0f, (float)random.NextDouble() * span - span * 0.3f);
            // Limits are squared distances: a span of 60 gives 36, a reach of 6 or a tenth of the
            // span, while 500000 reaches about 707.
            float max = q % 2 == 0 ? 500000f : span * span * 0.01f;
            // The walk of (0.7, 0, -0.6) is about 0.92 long, so the slack of 1 covers it.
            // Lengthening the walk means raising the slack too.
            Assert.Equal(Scan(now, eligible, from, max), grid.Nearest(from, max, 1f, ref filter));
        }
    }

    [Fact]
    public void EqualDistancesGoToTheLaterPointAndNothingBeyondTheLimitIsChosen()
    {
        var points = new[] { new Vector3(2, 0, 0), new Vector3(-2, 0, 0), new Vector3(0, 0, 2), new Vector3(50, 0, 50) };
        var grid = new PointGrid();
        grid.Begin(1f);
        for (int i = 0; i < points.Length; i++) grid.Add(i, points[i]);
        grid.End();
        var filter = new Live { Now = points, Eligible = [true, true, true, true] };

        // Points 0, 1 and 2 all lie at squared distance 4, so the last of them wins; point 3 is at
        // 5000, beyond this limit.
        Assert.Equal(2, grid.Nearest(Vector3.Zero, 100f, 0f, ref filter));
        Assert.Equal(2, grid.Nearest(Vector3.Zero, 4f, 0f, ref filter));
        Assert.Equal(-1, grid.Nearest(Vector3.Zero, 3.9f, 0f, ref filter));
        filter.Eligible = [true, true, false, true];
        Assert.Equal(1, grid.Nearest(Vector3.Zero, 100f, 0f, ref filter));
        // Only the far point is left, so the search has to go on past many empty cells of size 1
        // to reach it.
        filter.Eligible = [false, false, false, true];
        Assert.Equal(3, grid.Nearest(Vector3.Zero, 500000f, 0f, ref filter));
    }

    private struct Counting : IPointFilter
    {
        public Vector3[] Now;
        public int Asked;

        public bool Accept(int id, out Vector3 position)
        {
            Asked++;
            position = Now[id];
            return true;
        }
    }

    [Fact]
    public void ASearchAsksWhereAPointStandsOnlyForPointsThatCouldBeNearest()
    {
        // An army of 5,000 in a block, searched from 8 m in front of it, as every unit of the other army does at the
        // start: the filter reads live state (the expensive part), so points added too far away are passed over.
        var built = new Vector3[5000];
        for (int i = 0; i < built.Length; i++) built[i] = new Vector3(i % 1000 * 1.1f, 0f, i / 1000 * 1.1f);
        var grid = new PointGrid();
        grid.Begin(4f);
        for (int i = 0; i < built.Length; i++) grid.Add(i, built[i]);
        grid.End();
        var filter = new Counting { Now = built };
        var from = new Vector3(500.3f, 0f, -8f);
        int found = grid.Nearest(from, float.MaxValue, 1.5f, ref filter);
        Assert.Equal(Scan(built, Enumerable.Repeat(true, built.Length).ToArray(), from, float.MaxValue), found);
        Assert.InRange(filter.Asked, 1, 40);
    }

    [Fact]
    public void AnEmptyGridFindsNothing()
    {
        var grid = new PointGrid();
        grid.Begin(4f);
        grid.End();
        var filter = new Live { Now = [], Eligible = [] };
        Assert.Equal(-1, grid.Nearest(Vector3.Zero, 500000f, 1f, ref filter));
    }
}
