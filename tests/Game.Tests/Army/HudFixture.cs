using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Army;

/// <summary>HUD objects with the child layouts the army components look up by index.</summary>
public static class HudFixture
{
    /// <summary>An object with <paramref name="childCount"/> bare children under <paramref name="parent"/>.</summary>
    public static SceneObject Panel(World world, string name, int childCount, Transform? parent = null)
    {
        var panel = world.CreateObject(name, parent);
        for (int i = 0; i < childCount; i++) world.CreateObject(name + "Child" + i, panel.Transform);
        return panel;
    }

    /// <summary>A counter: progress bar image at child 1, number label at child 3.</summary>
    public static (SceneObject Counter, Image Bar, Label Label) Counter(World world, string name)
    {
        var counter = Panel(world, name, 4);
        var bar = counter.GetChild(1).AddComponent<Image>();
        bar.FillMethod = FillMethod.Horizontal;
        var label = counter.GetChild(3).AddComponent<Label>();
        return (counter, bar, label);
    }
}
