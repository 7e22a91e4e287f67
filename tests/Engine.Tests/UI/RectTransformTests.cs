/*
 * Checks how anchors, pivot, offset and size become a screen rectangle, and how canvas scale and
 * local scale affect it. Most tests read GetScreenRect straight after setting properties, without
 * stepping the world, so layout must be up to date on demand. Rectangles are compared through
 * AssertRect, which allows for float rounding. The remaining tests cover missing canvases, missing
 * rect transforms and the edges of a rectangle.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class RectTransformTests
{
    // Screen 540 x 960 against the default 1080 x 1920 reference: everything scales by 0.5.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(220, 455, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 40), new(200, 100), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -40), new(200, 100), new Rect(430, 890, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 540, 960) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -80), new Rect(10, 20, 520, 920) },
        { new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 200), new Rect(0, 860, 540, 100) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(100, 0), new(100, 100), new Rect(295, 0, 50, 50) },
    };

    /// <summary>
    /// The size is the span between the anchors plus the size delta, and the pivot says which point
    /// of the rect sits at the anchor plus offset. In the first case the anchor is (270, 480) and
    /// the size 200 x 100 halves to 100 x 50, so the corner is (270 - 50, 480 - 25) = (220, 455).
    /// In the fifth the anchors span the screen and the delta shrinks it: 540 - 20 = 520 and 960 -
    /// 40 = 920.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_rect_from_anchors_pivot_and_offsets_scaled_by_screen_height(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size, Rect expected)
    {
        // A bare world is used because UiFixture sets the reference size to the screen size, which
        // would make the scale 1.
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var rt = world.CreateObject("E", canvasObj.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = size;
        AssertRect(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Layout_follows_the_window_height()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var canvasObj = world.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        var rt = world.CreateObject("E", canvasObj.Transform).AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0.5f, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -100);
        rt.SizeDelta = new Vector2(300, 120);

        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        Assert.Equal(1f, canvas.ScaleFactor);
        // The top centre of the rect sits 100 above the screen's lower edge, so x = 540 - 150 =
        // 390 and y = 1920 - 100 - 120 = 1700.
        AssertRect(new Rect(390, 1700, 300, 120), rt.GetScreenRect());

        world.Screen.Width = 800;
        world.Screen.Height = 480;
        // Only the height counts: 480 / 1920 = 0.25, while the width ratio 800 / 1080 plays no
        // part. Offset and size shrink by the same factor, so y = 480 - 25 - 30 = 425.
        Assert.Equal(0.25f, canvas.ScaleFactor);
        AssertRect(new Rect(362.5f, 425, 75, 30), rt.GetScreenRect());
    }

    [Fact]
    public void Child_lays_out_in_its_parent_and_local_scale_scales_the_subtree_about_the_pivot()
    {
        using var f = new UiFixture();
        var parent = f.Box("Parent", 100, 100, 200, 100);
        var child = f.Box("Child", parent.Transform, 10, 20, 50, 30);
        AssertRect(new Rect(110, 120, 50, 30), child.RectTransform.GetScreenRect());

        // Parent pivot is its top-left (100, 100): doubling moves and grows the child away from it.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(100, 100, 400, 200), parent.RectTransform.GetScreenRect());
        // The child's offset (10, 20) doubles to (20, 40) from the parent's pivot at (100, 100),
        // and its size doubles from 50 x 30.
        AssertRect(new Rect(120, 140, 100, 60), child.RectTransform.GetScreenRect());
        Assert.Equal(new Vector2(2, 2), child.RectTransform.GetPixelScale());

        f.Step();
        var items = f.World.Ui.DrawItems;
        Assert.Equal(2, items.Count);
        // The draw item must agree with the rect computed on demand, or the picture and the
        // pointer area would drift apart.
        AssertRect(new Rect(120, 140, 100, 60), items[1].Rect);
        Assert.Equal(2f, items[1].Scale);
    }

    [Fact]
    public void Element_outside_any_canvas_has_an_empty_rect()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var rt = world.CreateObject("Loose").AddComponent<RectTransform>();
        Assert.Equal(default, rt.GetScreenRect());
    }

    [Fact]
    public void Graphic_without_a_rect_transform_fails_naming_the_object()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var img = world.CreateObject("Lonely").AddComponent<Image>();
        // Adding the image without a rect transform succeeds; the exception comes when the
        // property is read.
        var ex = Assert.Throws<InvalidOperationException>(() => img.RectTransform);
        Assert.Contains("Lonely", ex.Message);
    }

    [Fact]
    public void Rect_contains_min_edges_but_not_max_edges()
    {
        // The rect covers 10 up to but not including 20 on each axis, so two boxes that share an
        // edge do not both claim a point on it.
        var r = new Rect(10, 10, 10, 10);
        Assert.True(r.Contains(new Vector2(10, 10)));
        Assert.True(r.Contains(new Vector2(19.9f, 19.9f)));
        Assert.False(r.Contains(new Vector2(20, 15)));
        Assert.False(r.Contains(new Vector2(15, 20)));
        Assert.False(r.Contains(new Vector2(9.9f, 15)));
    }

    /// <summary>
    /// Each component may differ by less than 0.001, because scaling and pivot arithmetic can leave
    /// small rounding errors.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
