using System.Numerics;

namespace Bannerfall.Game.Units;

/// <summary>Looses one arrow along a path; the first point is filled in with where it leaves the archer.</summary>
public interface IArrowLauncher
{
    void ShootArrow(Vector3[] path);
}
