/*
 * Checks the physics queries (ray, sphere and box casts, overlaps, batched rays) against boxes,
 * spheres and capsules. Each test builds its own PhysicsFixture, places colliders, asks f.Physics
 * and compares the answer with a distance, point or count worked out from the geometry. The
 * theories feed rows of static data through a switch that builds the shape or picks the query.
 * Later tests change transforms, layers or active state between queries to pin down when such a
 * change becomes visible. No test leaves state for another, so they can run in any order.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Slack for ray distances and the default for AssertNear. Sphere and box casts are checked
    /// with the looser 2e-3 for distance and 2e-2 for normals.
    /// </summary>
    private const float Tol = 1e-3f;

    [Fact]
    public void Ray_HitsTheNearerOfTwoColliders()
    {
        using var f = new PhysicsFixture();
        // The farther box is added first, so returning the first collider found instead of the
        // nearest would fail.
        var far = f.Box("far", new Vector3(0, 0, 10), Vector3.One);
        var near = f.Box("near", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(near, hit.Collider);
        // A unit box centred at z = 5 has its front face at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, Tol);
        Assert.Same(near.Transform, hit.Transform);
        Assert.NotSame(far, hit.Collider);

        // From the other side the other box is nearer.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), 100f, out hit));
        // Coming from z = 20, the ray meets the face at z = 10.5 before it can reach the box at z
        // = 5.
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void Ray_RespectsMaxDistanceAndStartsInsideMiss()
    {
        using var f = new PhysicsFixture();
        f.Box("b", new Vector3(0, 0, 5), Vector3.One);
        // The front face is at z = 4.5, so a limit of 4.4 stops short of it and 4.6 just reaches
        // it.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f, out _));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f, out _));
        // This ray starts at the centre of the box. A ray does not report a shape it starts
        // inside, and nothing else stands in its way.
        Assert.False(f.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 100f, out _));
        // A zero direction has no length to normalise by, so the query must answer false instead
        // of returning a hit with meaningless numbers.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void Ray_SkipsLayersOutsideTheMask_AndReadsLayerAtQueryTime()
    {
        using var f = new PhysicsFixture();
        var near = f.Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        var far = f.Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 4);
        // The nearer box is on layer 3, so the mask must let the ray pass through it to the one
        // behind, not end the search there.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit, LayerMask.FromLayer(4)));
        Assert.Same(far, hit.Collider);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _, LayerMask.FromLayer(7)));

        // No step or refresh is called between this change and the next cast. A layer remembered
        // from when the collider was created would still give the far box.
        near.Object.Layer = 4;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, LayerMask.FromLayer(4)));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void Triggers_AreHitOnlyWhenAsked()
    {
        using var f = new PhysicsFixture();
        var trigger = f.Box("trigger", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var solid = f.Box("solid", new Vector3(0, 0, 10), Vector3.One);
        // With triggers ignored, the trigger in front must not block the solid box behind it.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit, LayerMask.All, QueryTriggers.Ignore));
        Assert.Same(solid, hit.Collider);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, LayerMask.All, QueryTriggers.Include));
        Assert.Same(trigger, hit.Collider);

        var buffer = new Collider[4];
        // The sphere reaches only to z = 6 while the solid box starts at z = 9.5, so both counts
        // depend on the trigger alone: 0 when ignored, 1 when included.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, buffer, LayerMask.All, QueryTriggers.Ignore));
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, buffer, LayerMask.All, QueryTriggers.Include));
    }

    /// <summary>
    /// Selects the collider that a theory builds. The switches end in a default arm that makes a
    /// capsule (CapsuleX for rays, CapsuleY for sphere casts), so a new value needs an arm of its
    /// own or it is tested as a capsule.
    /// </summary>
    public enum Shape { Box, RotatedBox, Sphere, CapsuleY, CapsuleX, ScaledSphere }

    /// <summary>
    /// Distances run to the surface: the box has half size 1, so 10 - 1 = 9, and the sphere of
    /// radius 1.5 doubled in scale gives 10 - 3 = 7. The capsule ray at height 1.2 is 0.2 above the
    /// cap's centre (1.5 - 0.5 = 1), so the surface there lies sqrt(0.25 - 0.04), about 0.458,
    /// before the axis. The rotated box is struck on the edge between two faces, and its row fixes
    /// which of the two normals is reported.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // shape at (0,0,10); ray origin, direction, expected distance, expected normal
        { Shape.Box, new Vector3(0, 0, 0), Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { Shape.Box, new Vector3(0, 10, 10), -MathUtil.Up, 9f, MathUtil.Up },
        { Shape.Box, new Vector3(-5, 0.5f, 10), Vector3.UnitX, 4f, -Vector3.UnitX },
        // 45 degrees about y: the corner points at the ray, sqrt(2) from the centre
        { Shape.RotatedBox, new Vector3(0, 0, 0), Vector3.UnitZ, 10f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { Shape.Sphere, new Vector3(0, 0, 0), Vector3.UnitZ, 8.5f, -Vector3.UnitZ },
        { Shape.Sphere, new Vector3(0, 10, 10), -MathUtil.Up, 8.5f, MathUtil.Up },
        { Shape.ScaledSphere, new Vector3(0, 0, 0), Vector3.UnitZ, 7f, -Vector3.UnitZ },
        // capsule radius 0.5, height 3 along y: side at 0.5, top cap at 1.5
        { Shape.CapsuleY, new Vector3(0, 0, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
        { Shape.CapsuleY, new Vector3(0, 10, 10), -MathUtil.Up, 8.5f, MathUtil.Up },
        { Shape.CapsuleY, new Vector3(0, 1.2f, 0), Vector3.UnitZ, 10f - MathF.Sqrt(0.25f - 0.04f), Vector3.Normalize(new Vector3(0, 0.2f, -MathF.Sqrt(0.21f))) },
        { Shape.CapsuleX, new Vector3(-10, 0, 10), Vector3.UnitX, 8.5f, -Vector3.UnitX },
        { Shape.CapsuleX, new Vector3(0, 0, 0), Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
    };

    /// <summary>
    /// Builds one collider at (0,0,10) for each row, so a hit on any other shape is impossible and
    /// the numbers test the shape's own ray routine.
    /// </summary>
    [Theory, MemberData(nameof(RayCases))]
    public void Ray_HitsEachShapeAtTheRightDistanceAndNormal(Shape shape, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        using var f = new PhysicsFixture();
        var at = new Vector3(0, 0, 10);
        Collider c = shape switch
        {
            Shape.Box => f.Box("s", at, new Vector3(2, 2, 2)),
            Shape.RotatedBox => f.Box("s", at, new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0)),
            Shape.Sphere => f.Sphere("s", at, 1.5f),
            Shape.ScaledSphere => Scaled(f.Sphere("s", at, 1.5f), 2f),
            Shape.CapsuleY => f.Capsule("s", at, 0.5f, 3f),
            _ => f.Capsule("s", at, 0.5f, 3f, direction: 0),
        };

        Assert.True(f.Physics.Raycast(origin, dir, 100f, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, Tol);
        AssertNear(normal, hit.Normal);
        // The point is rebuilt as origin plus direction times distance, which holds only for
        // directions of length 1. Rows added to RayCases must keep to that.
        AssertNear(origin + dir * distance, hit.Point);
    }

    /// <summary>
    /// Scales the object after its collider exists, so the later query has to take the new scale
    /// into account: a radius of 1.5 at scale 2 acts as 3. It returns the same collider so the call
    /// fits in a switch arm.
    /// </summary>
    private static Collider Scaled(Collider c, float s)
    {
        c.Transform.LocalScale = new Vector3(s);
        return c;
    }

    [Fact]
    public void Ray_MissesJustBesideEachShape()
    {
        using var f = new PhysicsFixture();
        f.Box("b", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        f.Sphere("s", new Vector3(10, 0, 10), 1f);
        f.Capsule("c", new Vector3(20, 0, 10), 0.5f, 3f);
        // Each ray passes 0.01 outside a surface: the box side at x = 1, the sphere's edge at 10 +
        // 1 = 11, the capsule's side at 20 + 0.5 = 20.5 and the capsule's top at 3 / 2 = 1.5. A
        // shape even slightly too large would be hit.
        Assert.False(f.Physics.Raycast(new Vector3(1.01f, 0, 0), Vector3.UnitZ, 100f, out _));
        Assert.False(f.Physics.Raycast(new Vector3(11.01f, 0, 0), Vector3.UnitZ, 100f, out _));
        Assert.False(f.Physics.Raycast(new Vector3(20.51f, 0, 0), Vector3.UnitZ, 100f, out _));
        Assert.False(f.Physics.Raycast(new Vector3(20, 1.51f, 0), Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void ColliderCenter_OffsetsTheShape()
    {
        using var f = new PhysicsFixture();
        var b = f.Box("b", new Vector3(0, 0, 10), Vector3.One);
        // The offset is set after creation and moves the shape without moving the object: the
        // centre goes to 10 + 2 = 12, so the front face is at 11.5. Bounds has to follow as well.
        b.Center = new Vector3(0, 0, 2);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(11.5f, hit.Distance, Tol);
        Assert.Equal(new Vector3(0, 0, 12), b.Bounds.Center);
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels, so it is the surface position less the
    /// cast radius: 9 - 0.5 = 8.5 for the box, 8.5 - 0.5 = 8 for the sphere and 9.5 - 0.5 = 9 for
    /// the capsule. The point lies on the target's surface, 0.5 further on.
    /// </summary>
    public static TheoryData<Shape, float, float> SphereCastCases => new()
    {
        // cast radius 0.5 along +z from the origin at a shape centred at (0,0,10); expected distance, expected point z
        { Shape.Box, 8.5f, 9f },
        { Shape.Sphere, 8f, 8.5f },
        { Shape.CapsuleY, 9f, 9.5f },
    };

    [Theory, MemberData(nameof(SphereCastCases))]
    public void SphereCast_StopsWhereTheSphereTouches(Shape shape, float distance, float pointZ)
    {
        using var f = new PhysicsFixture();
        var at = new Vector3(0, 0, 10);
        Collider c = shape switch
        {
            Shape.Box => f.Box("s", at, new Vector3(2, 2, 2)),
            Shape.Sphere => f.Sphere("s", at, 1.5f),
            _ => f.Capsule("s", at, 0.5f, 3f),
        };

        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 2e-3f);
        Assert.Equal(pointZ, hit.Point.Z, 2e-3f);
        // The normal points back from the target towards the caster, against the direction of
        // travel.
        AssertNear(-Vector3.UnitZ, hit.Normal, 2e-2f);
    }

    [Fact]
    public void SphereCast_HitsWhatARayWouldMiss_AndReportsAStartOverlapAtZero()
    {
        using var f = new PhysicsFixture();
        // The box spans x from 0.3 to 2.3, so a ray along x = 0 misses it while a sphere of radius
        // 0.5 clips its edge. At contact the centre is 0.4 short of the face at z = 9, which gives
        // 8.6.
        var box = f.Box("b", new Vector3(1.3f, 0, 10), new Vector3(2, 2, 2));
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(box, hit.Collider);
        // it touches the box's near edge at x = 0.3: 0.3^2 + 0.4^2 = 0.5^2
        Assert.Equal(8.6f, hit.Distance, 2e-3f);

        // Starting inside the box counts as a hit at distance 0, unlike a ray, which misses a
        // shape it starts in.
        Assert.True(f.Physics.SphereCast(new Vector3(1.3f, 0, 10), 0.5f, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void SphereCastAll_ReturnsHitsSortedAndKeepsTheNearestWhenFull()
    {
        using var f = new PhysicsFixture();
        // The shapes are added at depths 30, 10 and 20, so the expected order b, c, a can come
        // only from sorting. The sideways offsets of 0.8 still leave b and c within reach of a
        // cast radius of 0.5.
        var a = f.Sphere("a", new Vector3(0, 0, 30), 1f);
        var b = f.Sphere("b", new Vector3(0.8f, 0, 10), 1f);
        var c = f.Box("c", new Vector3(-0.8f, 0, 20), Vector3.One);
        var buf = new RaycastHit[8];
        int n = f.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, buf, LayerMask.All);
        Assert.Equal(3, n);
        Assert.Same(b, buf[0].Collider);
        Assert.Same(c, buf[1].Collider);
        Assert.Same(a, buf[2].Collider);

        var small = new RaycastHit[2];
        // At x = 0.5 the ray hits b and a but passes c, whose right side is at x = -0.3. The two
        // hits fill the two slots exactly, nearest first.
        Assert.Equal(2, f.Physics.RaycastAll(new Vector3(0.5f, 0, 0), Vector3.UnitZ, 100f, small, LayerMask.All));
        Assert.Same(b, small[0].Collider);
        Assert.Same(a, small[1].Collider);
    }

    [Fact]
    public void BoxCast_StopsWhereTheBoxTouches()
    {
        using var f = new PhysicsFixture();
        var target = f.Box("t", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // Stands 5 to the side, out of the first cast's path, and serves as the target of the
        // rotated cast.
        var sphere = f.Sphere("s", new Vector3(5, 0, 10), 1f);
        var half = new Vector3(0.5f);
        Assert.True(f.Physics.BoxCast(Vector3.Zero, half, Quaternion.Identity, Vector3.UnitZ, 100f, out var hit, LayerMask.All));
        Assert.Same(target, hit.Collider);
        // The target's face is at z = 9 and the cast box reaches 0.5 ahead of its centre, so the
        // centre travels 8.5.
        Assert.Equal(8.5f, hit.Distance, 2e-3f);
        AssertNear(-Vector3.UnitZ, hit.Normal, 2e-2f);

        // rotated 45 degrees the box reaches sqrt(0.5) ahead of its centre
        Assert.True(f.Physics.BoxCast(new Vector3(5, 0, 0), half, MathUtil.Euler(0, 45, 0), Vector3.UnitZ, 100f, out hit, LayerMask.All));
        // The box leads with a vertical edge that meets the sphere's foremost point at z = 9, so
        // it travels 9 - 0.707, about 8.293. Ignoring the rotation would give 8.5.
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(9f - MathF.Sqrt(0.5f), hit.Distance, 2e-3f);

        // Raised to y = 2, the cast box has its underside at 1.5 and clears the target's top at 1.
        Assert.False(f.Physics.BoxCast(new Vector3(0, 2, 0), half, Quaternion.Identity, Vector3.UnitZ, 100f, out _, LayerMask.All));
    }

    [Fact]
    public void Overlaps_FillTheBufferAndStopWhenFull()
    {
        using var f = new PhysicsFixture();
        // Centres run from x = 0 to 2 in steps of 0.5, all within the query sphere of radius 2
        // around x = 1.
        for (int i = 0; i < 5; i++) f.Sphere("s" + i, new Vector3(i * 0.5f, 0, 0), 0.2f);
        f.Sphere("away", new Vector3(50, 0, 0), 0.2f);
        var big = new Collider[10];
        Assert.Equal(5, f.Physics.OverlapSphere(new Vector3(1, 0, 0), 2f, big));
        // Only the first five slots hold results, and reading Name from an empty slot would throw.
        Assert.DoesNotContain(big.Take(5), c => c.Name == "away");
        var small = new Collider[3];
        // The result is the number of colliders written, not the number that overlap: five
        // qualify, but three fit.
        Assert.Equal(3, f.Physics.OverlapSphere(new Vector3(1, 0, 0), 2f, small));
        Assert.All(small, c => Assert.NotNull(c));
        // An empty buffer is valid input and gives 0 without an exception.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(1, 0, 0), 2f, Array.Empty<Collider>()));
        // The box spans x from -0.1 to 1.1 and takes in the spheres at 0, 0.5 and 1. The next one
        // begins at 1.5 - 0.2 = 1.3.
        Assert.Equal(3, f.Physics.OverlapBox(new Vector3(0.5f, 0, 0), new Vector3(0.6f, 0.5f, 0.5f), Quaternion.Identity, big, LayerMask.All));
    }

    /// <summary>
    /// Each name is a key into the switch of the theory below and must match it exactly. The last
    /// one has no arm of its own and is served by the default arm, where a misspelt name would land
    /// too.
    /// </summary>
    public static TheoryData<string, bool> OverlapCases => new()
    {
        // query shape description; expected overlap with the three targets placed in each case
        { "sphere touches box face", true },
        { "sphere near box corner misses", false },
        { "sphere touches capsule side", true },
        { "sphere above capsule cap misses", false },
        { "sphere touches sphere", true },
        { "rotated box reaches box", true },
        { "box beside box misses", false },
        { "box touches capsule", true },
        { "box touches sphere", true },
        { "box near sphere corner misses", false },
    };

    [Theory, MemberData(nameof(OverlapCases))]
    public void Overlap_ExactAgainstEachShape(string name, bool expected)
    {
        using var f = new PhysicsFixture();
        // The targets stand 10 apart, so a query can touch one at most and the expected count is 0
        // or 1.
        f.Box("box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        f.Capsule("cap", new Vector3(10, 0, 0), 0.5f, 3f);
        f.Sphere("sph", new Vector3(20, 0, 0), 1f);
        var buf = new Collider[4];
        // Three of the misses overlap the target's bounding box and fail only in the exact test.
        // The sphere at (1.4, 1.4) is 0.566 from the box corner with a radius of 0.5, the one
        // above the cap is 1.06 from the cap's centre with radii adding up to 1, and the last
        // box's corner is 1.13 from a sphere of radius 1. The two box-on-box cases differ only in
        // rotation: turned by 45 degrees the box reaches x = 2.3 - 1.414 = 0.886, past the face at
        // 1, but unrotated it stops at 1.3.
        int n = name switch
        {
            "sphere touches box face" => f.Physics.OverlapSphere(new Vector3(1.4f, 0, 0), 0.5f, buf),
            "sphere near box corner misses" => f.Physics.OverlapSphere(new Vector3(1.4f, 1.4f, 0), 0.5f, buf),
            "sphere touches capsule side" => f.Physics.OverlapSphere(new Vector3(10.9f, 0.9f, 0), 0.5f, buf),
            "sphere above capsule cap misses" => f.Physics.OverlapSphere(new Vector3(10.75f, 1.75f, 0), 0.5f, buf),
            "sphere touches sphere" => f.Physics.OverlapSphere(new Vector3(21.4f, 0, 0), 0.5f, buf),
            "rotated box reaches box" => f.Physics.OverlapBox(new Vector3(2.3f, 0, 0), new Vector3(1f), MathUtil.Euler(0, 45, 0), buf, LayerMask.All),
            "box beside box misses" => f.Physics.OverlapBox(new Vector3(2.3f, 0, 0), new Vector3(1f), Quaternion.Identity, buf, LayerMask.All),
            "box touches capsule" => f.Physics.OverlapBox(new Vector3(11f, 0, 0), new Vector3(0.6f), Quaternion.Identity, buf, LayerMask.All),
            "box touches sphere" => f.Physics.OverlapBox(new Vector3(21.4f, 0, 0), new Vector3(0.5f), Quaternion.Identity, buf, LayerMask.All),
            _ => f.Physics.OverlapBox(new Vector3(21.2f, 1.2f, 0), new Vector3(0.4f), Quaternion.Identity, buf, LayerMask.All),
        };
        Assert.Equal(expected ? 1 : 0, n);
        // Probes the found collider at its own centre, so a tiny sphere wholly inside a solid must
        // count as an overlap. Checking n first keeps buf[0] from being read when it is empty.
        Assert.Equal(expected, n > 0 && f.Physics.CheckSphere(buf[0].Bounds.Center, 0.01f));
    }

    [Fact]
    public void MovedCollider_IsFoundAtItsNewPlace()
    {
        using var f = new PhysicsFixture();
        var s = f.Sphere("s", new Vector3(0, 0, 10), 1f);
        var parent = f.World.CreateObject("parent");
        var child = f.Box("child", new Vector3(100, 0, 0), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        // Casting once before the move makes sure the query structure already knows the old place,
        // so the next casts show that it is updated.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));

        // The move is followed directly by queries with no step between them. The old place must
        // be empty as well as the new one occupied.
        s.Transform.Position = new Vector3(60, 0, 10);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        Assert.True(f.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f, out var hit));
        Assert.Same(s, hit.Collider);

        // moving a parent carries the child's collider
        parent.Transform.Position = new Vector3(-100, 0, 20);
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100f, out hit));
        Assert.Same(child, hit.Collider);
        // The child keeps its offset of (100,0,0) from the parent, so it ends at (0,0,20) with its
        // front face at 19.5.
        Assert.Equal(19.5f, hit.Distance, Tol);
    }

    [Fact]
    public void WithoutPerQueryRefresh_MovesArePickedUpByTheStepOrAnExplicitRefresh()
    {
        using var f = new PhysicsFixture();
        // From here on a query uses the poses of the last refresh instead of looking for moved
        // transforms itself.
        f.Physics.RefreshEveryQuery = false;
        var s = f.Sphere("s", new Vector3(0, 0, 10), 1f);
        s.Transform.Position = new Vector3(60, 0, 10);
        // The sphere has already been moved here, but the query does not know it yet. Code that
        // turns the setting off must refresh or step before it relies on a move.
        Assert.False(f.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f, out _));
        f.Physics.RefreshMovedColliders();
        Assert.True(f.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f, out _));
        s.Transform.Position = new Vector3(0, 0, 10);
        // The sphere has no RigidBody, so the step does not simulate it. The step only has to
        // notice that its transform moved.
        f.World.Step(1 / 30f);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void InactiveObjectsAndDisabledColliders_AreInvisible_UntilBack()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("a", new Vector3(0, 0, 5), Vector3.One);
        var b = f.Box("b", new Vector3(0, 0, 10), Vector3.One);
        var parent = f.World.CreateObject("parent");
        var c = f.Box("c", new Vector3(0, 0, 15), Vector3.One);
        c.Transform.SetParent(parent.Transform);

        // Covers three ways to hide a collider: deactivating its object, disabling the component
        // and, further down, deactivating a parent. With a and b hidden, the ray must get through
        // to c.
        a.Object.SetActive(false);
        b.Enabled = false;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Same(c, hit.Collider);
        parent.SetActive(false);
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        // The disabled collider b sits right at this point, so overlap checks must skip it just as
        // casts do.
        Assert.False(f.Physics.CheckSphere(new Vector3(0, 0, 10), 1f));

        // Only b comes back, while a and c stay hidden, which shows that the states are kept
        // apart. Once a returns it is nearest again.
        b.Enabled = true;
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Same(b, hit.Collider);
        a.Object.SetActive(true);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Same(a, hit.Collider);
    }

    [Fact]
    public void DestroyedAndClonedColliders_AreTrackedSeparately()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("a", new Vector3(0, 0, 5), Vector3.One);
        // The clone must register a collider of its own, so the count goes to 2.
        var copy = f.World.Clone(a.Object, new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.Equal(2, f.Physics.ColliderCount);
        f.World.Destroy(a.Object);
        // The count is read only after a step, so the test relies on the removal being complete by
        // then, not directly after Destroy.
        f.World.Step(1 / 60f);
        Assert.Equal(1, f.Physics.ColliderCount);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        // Compares references: the hit has to be the clone's own component, not the destroyed one
        // it was copied from.
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void RaycastBatch_AnswersEachRayLikeASingleCast()
    {
        using var f = new PhysicsFixture();
        // The fixed seed gives the same scene and rays on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 4, rng.NextSingle() * 100 - 50);
            // Layers cycle through 0 to 3. In the last branch i % 3 is 2 by necessity, so all
            // these capsules use direction 2.
            if (i % 3 == 0) f.Box("b" + i, p, new Vector3(1, 2, 1), layer: i % 4);
            else if (i % 3 == 1) f.Sphere("s" + i, p, 0.7f, layer: i % 4);
            else f.Capsule("c" + i, p, 0.4f, 2f, i % 3, layer: i % 4);
        }

        // The ground's top is at y = 0, and its layer 5 is outside the mask of layers 1 and 2 used
        // by half the rays.
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), layer: 5);
        var queries = new RayQuery[300];
        for (int i = 0; i < queries.Length; i++)
        {
            var o = new Vector3(rng.NextSingle() * 100 - 50, 3, rng.NextSingle() * 100 - 50);
            // Not normalised on purpose of coverage: the query has to accept any length. The fixed
            // downward part takes a ray from y = 3 to the ground within 8 units, far below the
            // limit of 80.
            var d = new Vector3(rng.NextSingle() - 0.5f, -0.3f, rng.NextSingle() - 0.5f);
            queries[i] = new RayQuery(o, d, 80f, i % 2 == 0 ? LayerMask.All : LayerMask.Of(1, 2));
        }

        var results = new RaycastHit[queries.Length];
        int hits = f.Physics.RaycastBatch(queries, results);
        int expectedHits = 0;
        for (int i = 0; i < queries.Length; i++)
        {
            var q = queries[i];
            bool single = f.Physics.Raycast(q.Origin, q.Direction, q.MaxDistance, out var h, q.Mask, q.Triggers);
            if (single) expectedHits++;
            // Compared on misses too, so a batch slot without a hit must hold the same collider
            // and distance as a failed single cast.
            Assert.Same(h.Collider, results[i].Collider);
            Assert.Equal(h.Distance, results[i].Distance);
            // Single and batched casts could share a mistake, so each hit is also held against a
            // search that tests every collider in turn.
            if (single) Assert.Equal(BruteNearest(f, q), h.Distance, 1e-4f);
        }

        Assert.Equal(expectedHits, hits);
        // Guards against a scene in which almost nothing is hit. The 150 rays with the full mask
        // all reach the ground at the latest.
        Assert.True(hits > 100);
    }

    // Every collider tested without the broad phase.
    private static float BruteNearest(PhysicsFixture f, RayQuery q)
    {
        var all = new List<Collider>();
        f.World.FindAll(all);
        float best = float.PositiveInfinity;
        // ShapeTests.Ray gets a unit direction here, so t is a length that can be compared with
        // MaxDistance and hit.Distance.
        var d = Vector3.Normalize(q.Direction);
        foreach (var c in all)
        {
            // Filters by layer only. Triggers need no check because the calling test creates none.
            if (!q.Mask.Contains(c.Layer)) continue;
            if (ShapeTests.Ray(c.Shape, q.Origin, d, q.MaxDistance, out float t, out _) && t < best) best = t;
        }

        // Stays at infinity when nothing is hit, so the caller asks only for rays that the single
        // cast reported as hits.
        return best;
    }

    /// <summary>
    /// Compares by the length of the difference, not component by component. A NaN in either vector
    /// makes the comparison false and so fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
