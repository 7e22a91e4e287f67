using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Managers;

namespace Bannerfall.Game.BattleGrid;

/// <summary>The one shared impact effect of catapult stones, moved to each hit and restarted.</summary>
public partial class WallHitVfx : Component
{
    private ParticleSystem _particle = null!;

    protected override void OnStart()
    {
        _particle = Require<ParticleSystem>();
        EventManager.Instance.ONCastleWallHit += ONCastleWallHit;
    }

    private void ONCastleWallHit(Vector3 position)
    {
        Transform.Position = position;
        _particle.Play(true);
    }
}
