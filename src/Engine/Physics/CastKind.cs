/*
 * Selects the shape test that CastVisitor runs on each candidate.
 */
namespace Bannerfall.Engine.Physics;

internal enum CastKind
{
    Ray,
    Sphere,
    Box,
}
