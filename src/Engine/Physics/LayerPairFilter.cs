/*
 * Reads the scene object tagged on each shape's body and lets the owner's layer matrix decide
 * whether the pair goes on.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine.Physics;

/// <summary>Lets the simulation test only pairs whose objects' layers interact.</summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _owner;

    public LayerPairFilter(PhysicsWorld owner) => _owner = owner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b &&
            a.RigidBody?.Tag is SceneObject oa && b.RigidBody?.Tag is SceneObject ob)
            return _owner.LayersInteract(oa.Layer, ob.Layer);
        // Without a scene object on both sides there are no layers to compare, so the pair stays.
        return true;
    }
}
