using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>
/// The small pool of arrows an archer shoots from, player or enemy. Only the first five are reused;
/// arrows made under load stay in the quiver unused once they land.
/// </summary>
internal sealed class ArrowQuiver
{
    public const int Size = 5;

    private readonly World _world;
    private readonly ArrowController _template;
    private readonly List<ArrowController> _arrows = new(Size + 1);

    public ArrowQuiver(World world, ArrowController template)
    {
        _world = world;
        _template = template;
        for (int i = 0; i < Size; i++) _arrows.Add(Make());
    }

    public IReadOnlyList<ArrowController> Arrows => _arrows;

    /// <summary>Sends an arrow along the 4-point path, from its first point.</summary>
    public void Shoot(Vector3[] path)
    {
        var arrow = Take();
        arrow.Transform.SetPositionAndRotation(path[0], Quaternion.Identity);
        arrow.Object.SetActive(true);
        arrow.MoveToTarget(path);
    }

    private ArrowController Take()
    {
        int reusable = Math.Min(Size, _arrows.Count);
        for (int i = 0; i < reusable; i++)
            if (!_arrows[i].Object.ActiveSelf) return _arrows[i];

        var extra = Make();
        _arrows.Add(extra);
        return extra;
    }

    private ArrowController Make()
    {
        // Each arrow flies on one tween.
        _world.Tweens.Reserve(1);
        var copy = _world.Clone(_template.Object);
        copy.SetActive(false);
        return copy.Require<ArrowController>();
    }
}
