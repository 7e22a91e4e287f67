using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Props;

/// <summary>The one shared impact effect of catapult stones, moved to each hit and restarted, with the thump of the landing.</summary>
public class WallHitVfx : Component
{
    private static readonly Vector3 ShakeVelocity = new(0f, -1f, 0f);

    private ParticleSystem _particle = null!;
    private CameraImpulseSource? _impulse;

    protected override void OnStart()
    {
        _particle = Require<ParticleSystem>();
        _impulse = GetComponent<CameraImpulseSource>();
        EventManager.Instance.ONCastleWallHit += ONCastleWallHit;
    }

    private void ONCastleWallHit(Vector3 position)
    {
        Transform.Position = position;
        _particle.Play(true);
        if (AudioManager.IsInitialized) AudioManager.Instance.PlayStoneThump();
        // Optional: a level that wants the hits felt puts an impulse source beside the effect.
        _impulse?.GenerateImpulse(ShakeVelocity);
    }
}
