using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Utilities;

/// <summary>Makes a placed unit grow from a quarter of its size with an overshoot.</summary>
public partial class SoldierScalePop : Component
{
    private Vector3 _startScale = new(0.25f, 0.25f, 0.25f);
}
