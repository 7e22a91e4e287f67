/*
 * Loads the real loading scene at three window sizes, waits for the consent panel to finish
 * growing, then compares screen rectangles to show that it hides what lies behind it and stays off
 * the loading label.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.ContentTests;

namespace Bannerfall.Game.Tests.Services;

/// <summary>The consent panel as a player sees it over the splash and the loading bar.</summary>
public class ConsentLookTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheConsentPanelIsOpaqueAndClearOfTheLoadingBarsLabel(int width, int height)
    {
        using var game = ContentWorld.Create();
        // The size is set before loading, so the scene is laid out for this window.
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.LoadNow(GameBuild.LoadingScene);
        var panel = game.World.FindObject("PrivacyPolicyPanel")!;
        // A panel still growing has a smaller rectangle and could pass the overlap check wrongly.
        Assert.True(game.RunUntil(() => panel.Transform.LocalScale.X >= 0.999f, 10f), "the consent panel never came up");

        var background = panel.Transform.GetChild(0).Object.GetComponent<Image>()!;
        Assert.Equal(1f, background.Color.A);
        var label = game.World.FindObject("LoadingBarBack")!.Transform.GetChild(1).Object.GetComponent<RectTransform>()!.GetScreenRect();
        var box = panel.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen Y grows downwards, so the panel's bottom edge must lie at or above the label's
        // top.
        Assert.True(box.Y + box.Height <= label.Y, $"the panel ends at {box.Y + box.Height}, the label starts at {label.Y}");
        Assert.True(box.Y >= 0f, "the panel's top is in the window");
    }
}
