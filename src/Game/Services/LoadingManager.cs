using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Ends the loading scene: once the privacy terms are accepted, waits 2 s and opens the map (build
/// index 1); on the very first start the opening scene plays first, when the build has one.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string FirstOpenEvent = "GameFirstOpen";
    public const int MapBuildIndex = GameBuild.MapScene;

    protected override void OnStart() => EventManager.Instance.ONPrivacyPolicyAccepted += ONPrivacyPolicyAccepted;

    public void ONPrivacyPolicyAccepted()
    {
        EventManager.Instance.ONPrivacyPolicyAccepted -= ONPrivacyPolicyAccepted;
        StartRoutine(LoadingRoutine());
    }

    public IEnumerator LoadingRoutine()
    {
        var prefs = World.Prefs;
        string footSoldier = PrefKeys.UnlockedUnit((int)ArmyUnitType.FootSoldier);
        if (!prefs.HasKey(footSoldier)) prefs.SetInt(footSoldier, 1);
        yield return Wait.Seconds(2f);
        bool firstStart = !prefs.HasKey(PrefKeys.FirstPlayStart);
        if (firstStart)
        {
            World.Services.Find<IAnalyticsService>()?.SendProgression(ProgressionStatus.Start, FirstOpenEvent);
            prefs.SetInt(PrefKeys.FirstPlayStart, 1);
        }

        // Straight to the scene loader, not through GameManager: the loading scene's handlers are all one-shot.
        int opening = firstStart ? World.Scenes.IndexOf(GameBuild.PrologueScene) : -1;
        World.Scenes.LoadScene(opening >= 0 ? opening : MapBuildIndex);
    }
}
