using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>
/// A screen's hold on the rewarded video's end (closed or failed to show). The ads service outlives the
/// scene, so the screen must let go again when it is done or destroyed.
/// </summary>
internal sealed class RewardedVideoWatch
{
    private readonly Action<AdInfo> _closed;
    private readonly Action<AdError, AdInfo> _showFailed;

    public RewardedVideoWatch(Action<AdInfo> closed, Action<AdError, AdInfo> showFailed)
    {
        _closed = closed;
        _showFailed = showFailed;
    }

    /// <summary>The service found at the last subscription, or null when the world has none.</summary>
    public IAdsService? Service { get; private set; }

    public bool IsSubscribed { get; private set; }

    public void Subscribe(World world)
    {
        if (IsSubscribed) return;
        Service = world.Services.Find<IAdsService>();
        if (Service == null) return;
        Service.RewardedVideoClosed += _closed;
        Service.RewardedVideoShowFailed += _showFailed;
        IsSubscribed = true;
    }

    public void Unsubscribe()
    {
        if (!IsSubscribed || Service == null) return;
        Service.RewardedVideoClosed -= _closed;
        Service.RewardedVideoShowFailed -= _showFailed;
        IsSubscribed = false;
    }
}
