/*
 * Gives the UI tests a ready world, canvas, boxes and event log. A typical test places boxes,
 * attaches recorders, sends pointer input and calls Step, or Tap for a whole press and release,
 * then reads Log. Disposing the fixture disposes the world.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>A world with one canvas whose reference size equals the screen, so layout units are pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiFixture()
    {
        World = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        // NewCanvas uses World, so the world must be assigned first.
        Canvas = NewCanvas("Canvas", 0);
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public List<string> Log { get; } = new();

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var obj = World.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        // The screen size is read once, here; resizing the screen afterwards would make the scale
        // differ from 1.
        canvas.ReferenceResolution = new Vector2(World.Screen.Width, World.Screen.Height);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image anchored at its parent's top-left, pivot top-left, at (x, y) with size (w, h).</summary>
    public Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = World.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return obj.AddComponent<Image>();
    }

    public Image Box(string name, float x, float y, float w, float h) => Box(name, Canvas.Transform, x, y, w, h);

    public Recorder Record(SceneObject obj)
    {
        var r = obj.AddComponent<Recorder>();
        // Sharing one list keeps the order of events between different objects.
        r.Log = Log;
        return r;
    }

    public void Step() => World.Step(Frame);

    /// <summary>
    /// A tap takes two frames, one for the press and one for the release. Use the feed directly to
    /// put both in one frame.
    /// </summary>
    public void Tap(Vector2 p)
    {
        World.Input.Feed.PressPointer(p);
        Step();
        World.Input.Feed.ReleasePointer();
        Step();
    }

    public void Dispose() => World.Dispose();
}
