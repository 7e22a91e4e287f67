using Bannerfall.Engine.Platform;

namespace Bannerfall.Game.Managers;

// Stand-in for the ads service's two show operations until the full controller lands; drop this file then.
public sealed partial class AdsController : Singleton<AdsController>
{
    public void ShowRewardedAd()
    {
        var sdk = World.Services.Find<IAdsService>();
        if (sdk != null && sdk.IsRewardedVideoAvailable) sdk.ShowRewardedVideo();
        else GameManager.Instance.OpenMapScene();
    }

    public void ShowInterstitial()
    {
        var sdk = World.Services.Find<IAdsService>();
        if (sdk != null && sdk.IsInterstitialReady) sdk.ShowInterstitial();
        else GameManager.Instance.OpenMapScene();
    }
}
