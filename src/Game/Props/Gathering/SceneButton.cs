using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>A button that leads to another scene by its name in the build list; it works once.</summary>
public class SceneButton : Component
{
    public string sceneName = "Map";

    private Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.AddListener(Open);
    }

    public void Open()
    {
        _button?.RemoveListener(Open);
        int index = World.Scenes.IndexOf(sceneName);
        if (index < 0) return;
        EventManager.Instance.NextLevelReset();
        World.Scenes.LoadScene(index);
    }
}
