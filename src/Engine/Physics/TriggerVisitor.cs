/*
 * Narrows the candidates for one trigger, running the exact shape test last, and hands each
 * overlap to the tracker.
 */
namespace Bannerfall.Engine.Physics;

/// <summary>Reports the solid colliders a trigger overlaps, on interacting layers.</summary>
internal struct TriggerVisitor : IColliderVisitor
{
    public Collider Trigger;
    public PhysicsWorld Owner;
    public TriggerTracker Tracker;

    public readonly float Limit => float.PositiveInfinity;

    public readonly bool Visit(Collider c)
    {
        // Skipping triggers means two of them never report each other; colliders on the trigger's
        // own object are skipped too.
        if (c.IsTrigger || c.CachedObject == Trigger.CachedObject) return true;
        if (!Owner.LayersInteract(Trigger.CachedObject!.Layer, c.CachedObject!.Layer)) return true;
        if (!c.CachedBounds.Intersects(Trigger.CachedBounds)) return true;
        if (ShapeTests.Overlap(Trigger.Shape, c.Shape)) Tracker.Report(Trigger, c);
        return true;
    }
}
