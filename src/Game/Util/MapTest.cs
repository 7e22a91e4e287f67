using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>
/// A debugging fixture: unlocks all 30 level pins, so any level opens from its pin. What the save says was
/// won stays as it is: writing the last level as won would make the next map visit run the second island's
/// conquest, which clears the campaign.
/// </summary>
public sealed class MapTest : Component
{
    protected override void OnStart()
    {
        var prefs = World.Prefs;
        for (int i = 0; i <= PrefRanges.MaxLastComplete; i++) prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
    }
}
