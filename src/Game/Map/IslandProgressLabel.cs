using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>"won / 15" and the island's stars under its bar, from the saved progress; it follows the camera to the second island.</summary>
public sealed class IslandProgressLabel : Component
{
    public const int PinsPerIsland = 15;

    public bool secondIsland;

    private Label _label = null!;

    protected override void OnStart()
    {
        _label = Require<Label>();
        EventManager.Instance.ONCameraOnPlace += Refresh;
        Refresh();
    }

    /// <summary>Levels of this island won, as the save tells it.</summary>
    public static int WonOn(bool secondIsland, IPrefsStore prefs)
    {
        bool onSecond = prefs.HasKey(PrefKeys.OnSecondIsland);
        int won = prefs.HasKey(PrefKeys.LastComplete) ? prefs.GetInt(PrefKeys.LastComplete) + 1 : 0;
        if (!secondIsland) return onSecond ? PinsPerIsland : Math.Clamp(won, 0, PinsPerIsland);
        return onSecond ? Math.Clamp(won - PinsPerIsland, 0, PinsPerIsland) : 0;
    }

    /// <summary>Set by the map's builder: the island's stars beside the count.</summary>
    public Label? starsLabel;

    public void Refresh()
    {
        _label.Text = $"{WonOn(secondIsland, World.Prefs)} / {PinsPerIsland}";
        if (starsLabel != null) starsLabel.Text = $"★ {LevelResults.IslandStars(World.Prefs, secondIsland ? 1 : 0)} / {3 * PinsPerIsland}";
    }
}
