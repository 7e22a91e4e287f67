using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>Unlocks every unit button for every later level; leaves the unlock progress alone.</summary>
public sealed class UnitUnlocker : Component
{
    protected override void OnStart()
    {
        for (int i = 0; i < UnitKinds.Count; i++) World.Prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
    }
}
