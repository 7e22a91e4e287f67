/*
 * Tests each candidate from the grid's box query by trigger flag, layer and bounds before the
 * costlier exact shape overlap.
 */
namespace Bannerfall.Engine.Physics;

/// <summary>Collects colliders overlapping a query shape; with no buffer it stops at the first.</summary>
internal struct OverlapVisitor : IColliderVisitor
{
    public WorldShape Query;
    public AxisBox QueryBounds;
    public int Mask;
    public bool IncludeTriggers;
    public Collider[]? Buffer;
    public int Count;
    public bool Found;

    public readonly float Limit => float.PositiveInfinity;

    public bool Visit(Collider c)
    {
        if (c.IsTrigger && !IncludeTriggers) return true;
        if (!PhysicsWorld.InMask(Mask, c.CachedObject!.Layer)) return true;
        if (!c.CachedBounds.Intersects(QueryBounds)) return true;
        if (!ShapeTests.Overlap(Query, c.Shape)) return true;
        Found = true;
        if (Buffer == null) return false;
        Buffer[Count++] = c;
        // Stops once the last slot is filled, so the write above stays in range; Overlap returns
        // early for an empty buffer.
        return Count < Buffer.Length;
    }
}
