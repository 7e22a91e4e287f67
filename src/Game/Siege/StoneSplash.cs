using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Siege;

/// <summary>
/// Where a catapult's stone lands it hurts the enemy crowd around the piece it hit: every walking enemy
/// within <see cref="Radius"/> takes the catapult's damage. Walls, the castle, tents and buildings take only
/// the direct hit.
/// </summary>
public sealed class StoneSplash
{
    public const float Radius = 3f;
    private const int MaxHits = 32;

    private readonly Collider[] _hits = new Collider[MaxHits];

    /// <summary>Hurts the crowd at <paramref name="point"/>; returns how many enemies were hit.</summary>
    public int Land(World world, Vector3 point, int damage, EnemyController? direct)
    {
        if (damage <= 0) return 0;
        int count = world.Physics.OverlapSphere(point with { Y = 0.5f }, Radius, _hits, LayerMask.Of(GameLayers.EnemyUnit));
        int hurt = 0;
        for (int i = 0; i < count; i++)
        {
            var enemy = _hits[i].GetComponent<EnemyController>();
            _hits[i] = null!;
            if (enemy == null || ReferenceEquals(enemy, direct) || enemy.IsDead || enemy.IsStructure || enemy.IsBuilding) continue;
            enemy.GetDamage(damage);
            hurt++;
        }

        return hurt;
    }
}
