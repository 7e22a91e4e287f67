namespace Bannerfall.Engine.Physics;

/// <summary>Receives broad-phase candidates; implemented by structs so queries stay allocation-free.</summary>
internal interface IColliderVisitor
{
    /// <summary>Cells entered beyond this distance along a ray are skipped.</summary>
    float Limit { get; }

    /// <summary>Returns false to stop the enumeration.</summary>
    bool Visit(Collider collider);
}
