/*
 * Selects which start values TweenRunner's Begin captures and which setter Apply drives.
 */
namespace Bannerfall.Engine.Tweening;

internal enum TweenKind
{
    Move,
    MoveLocal,
    MoveAxis,
    MoveLocalAxis,
    Rotate,
    RotateLocal,
    RotateBy,
    Scale,
    Value,
    Path,
    Colour,
}
