using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>A note for the placing phase (the level's challenge): switched off when the battle starts.</summary>
public sealed class HideOnBattleStart : Component
{
    protected override void OnStart()
    {
        if (BattleChecker.GetBattleStarted()) Object.SetActive(false);
        else EventManager.Instance.ONBattleStarted += () => Object.SetActive(false);
    }
}
