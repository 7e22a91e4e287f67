/*
 * Tags a shape's geometry; ShapeTests.Overlap depends on this declaration order.
 */
namespace Bannerfall.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
