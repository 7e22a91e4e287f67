using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>A debugging fixture: marks all 30 levels won and the map on the second island.</summary>
public sealed class MapTest : Component
{
    protected override void OnStart()
    {
        var prefs = World.Prefs;
        for (int i = 0; i < 30; i++)
        {
            prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
            prefs.SetInt(PrefKeys.LastComplete, i);
        }

        prefs.SetInt(PrefKeys.OnSecondIsland, 1);
    }
}
