using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Managers;

namespace Bannerfall.Game.Content;

/// <summary>Stands in for the island map: one button opens the next level (by itself under autoplay).</summary>
public sealed class MapPlaceholder : Component
{
    public Button? nextLevelButton;
    public bool autoplay;

    protected override void OnStart()
    {
        nextLevelButton?.AddListener(OpenNextLevel);
        if (autoplay) CallLater(OpenNextLevel, 1f);
    }

    private void OpenNextLevel() => GameManager.Instance.OpenNextLevel();
}
