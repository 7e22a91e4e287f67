/*
 * Builds two simple scenes in code, one for loading and one for the map. Both start from Canvas,
 * which lays an opaque background, then add Text labels on top, and end by creating the component
 * that drives the scene. That component gets its settings from GameBuildOptions right after it is
 * added, and acts on them in its own OnStart.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Managers;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Content;

/// <summary>Stand-ins for the loading scene and the map until their own scenes are built.</summary>
public static class PlaceholderScenes
{
    public const string Title = "Bannerfall";
    public const string NextLevelText = "NEXT LEVEL";

    public static void BuildLoading(World world, GameBuildOptions options)
    {
        var canvas = Canvas(world, "LoadingCanvas");
        Text(world, canvas, Title, new Vector2(0f, -100f), 110f);
        Text(world, canvas, "Loading...", new Vector2(0f, 80f), 54f);
        var loader = world.CreateObject("Loading").AddComponent<LoadingPlaceholder>();
        // LoadingPlaceholder passes this value to CallLater in OnStart, so it has to be set before
        // that runs; a later change would not move the opening of the map.
        loader.waitSeconds = options.LoadingSeconds;
    }

    public static void BuildMap(World world, GameBuildOptions options)
    {
        // The scene manager reads the build size on its first frame; make sure that comes before any press.
        _ = GameManager.Instance;
        var canvas = Canvas(world, "MapCanvas");
        Text(world, canvas, Title, new Vector2(0f, -300f), 110f);
        var buttonObj = world.CreateObject("NextLevelButton", canvas);
        var rt = buttonObj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(560f, 170f);
        rt.AnchoredPosition = new Vector2(0f, 150f);
        buttonObj.AddComponent<Image>().Color = ContentPalette.Accent;
        var button = buttonObj.AddComponent<Button>();
        // The label is a child of the button and sits at its centre, so it moves with the button.
        Text(world, buttonObj.Transform, NextLevelText, Vector2.Zero, 64f);
        var map = world.CreateObject("Map").AddComponent<MapPlaceholder>();
        // MapPlaceholder reads both fields in OnStart: it adds its click listener to the button,
        // and under autoplay also opens the next level after one second. A button left null would
        // get no listener, and no error would show it.
        map.nextLevelButton = button;
        map.autoplay = options.Autoplay;
    }

    private static Transform Canvas(World world, string name)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Canvas>();
        var bg = world.CreateObject("Background", obj.Transform);
        bg.AddComponent<RectTransform>().Stretch();
        // Alpha is forced to 1 so that nothing behind the canvas shows through, whatever alpha the
        // palette colour has.
        bg.AddComponent<Image>().Color = ContentPalette.Panel.WithAlpha(1f);
        return obj.Transform;
    }

    private static void Text(World world, Transform parent, string text, Vector2 at, float size)
    {
        var obj = world.CreateObject("Text", parent);
        var rt = obj.AddComponent<RectTransform>();
        // The box height follows the font size to leave room around the line: size 110 gives 176,
        // size 54 gives 86.4. The width is the same for all labels.
        rt.SizeDelta = new Vector2(900f, size * 1.6f);
        rt.AnchoredPosition = at;
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Shadow = true;
    }
}
