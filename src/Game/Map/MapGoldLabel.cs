using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>The gold the player takes into the next level, shown on the map: the saved amount, or the first level's starting gold on a fresh save.</summary>
public sealed class MapGoldLabel : Component
{
    public int fallbackGold;

    protected override void OnStart()
    {
        var prefs = World.Prefs;
        int gold = prefs.HasKey(PrefKeys.GoldAmount) ? prefs.GetInt(PrefKeys.GoldAmount) : fallbackGold;
        Require<Label>().Text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
