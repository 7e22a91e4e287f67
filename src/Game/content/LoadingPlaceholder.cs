using Bannerfall.Engine;
using Bannerfall.Game.Managers;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Content;

/// <summary>Stands in for the loading scene: wakes the services, makes sure the foot soldier is unlocked, opens the map.</summary>
public sealed class LoadingPlaceholder : Component
{
    public float waitSeconds = 0.5f;

    protected override void OnStart()
    {
        _ = EventManager.Instance;
        _ = GameManager.Instance;
        _ = AudioManager.Instance;
        var key = PrefKeys.UnlockedUnit((int)ArmyUnitType.FootSoldier);
        if (!World.Prefs.HasKey(key)) World.Prefs.SetInt(key, 1);
        CallLater(OpenMap, waitSeconds);
    }

    private void OpenMap() => GameManager.Instance.OpenMapScene();
}
