/*
 * Checks which object receives a pointer press and the exact sequence of events that follows. Each
 * test lays out boxes or world surfaces with UiFixture, attaches recorders to one shared log, then
 * feeds pointer input and steps the world. The first tests cover who wins: canvas order, sibling
 * order, groups and surface priority. The later ones follow a press through drag, release and
 * click, including several inputs in one frame and a scene change. Input given to the feed takes
 * effect at the next Step, so the number of steps between feed calls matters.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Later_sibling_takes_the_press_where_boxes_overlap()
    {
        using var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100);
        var b = f.Box("B", 50, 50, 100, 100);
        f.Record(a.Object);
        f.Record(b.Object);

        // (75, 75) lies in both boxes, since A spans 0 to 100 and B 50 to 150. (25, 25) lies in A
        // alone, so A still works where B does not cover it.
        f.Tap(new Vector2(75, 75));
        f.Tap(new Vector2(25, 25));
        Assert.Equal(new[] { "B:down", "B:up", "B:click", "A:down", "A:up", "A:click" }, f.Log);
    }

    [Fact]
    public void Moving_a_sibling_to_the_front_changes_who_is_on_top()
    {
        using var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100);
        var b = f.Box("B", 0, 0, 100, 100);
        f.Record(a.Object);
        f.Record(b.Object);
        // The boxes coincide and B was created last, so without this move B would take the tap.
        a.Transform.SetAsLastSibling();
        f.Tap(new Vector2(10, 10));
        Assert.Equal("A:down", f.Log[0]);
    }

    [Fact]
    public void Child_draws_above_its_parent_and_the_event_bubbles_to_the_nearest_handler()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", 0, 0, 300, 300);
        // Icon is hit first but has no recorder, so the events climb to Panel.
        var icon = f.Box("Icon", panel.Transform, 10, 10, 50, 50);
        f.Record(panel.Object);

        f.Tap(new Vector2(20, 20));
        Assert.Equal(new[] { "Panel:down", "Panel:up", "Panel:click" }, f.Log);
        // Draw items run from back to front: the panel is item 0 and its child item 1.
        Assert.Equal(icon.Object, f.World.Ui.DrawItems[1].Graphic.Object);
    }

    [Fact]
    public void Higher_sort_order_canvas_wins_regardless_of_creation_order()
    {
        using var f = new UiFixture();
        var top = f.NewCanvas("Top", 5);
        var low = f.NewCanvas("Low", -1);
        f.Record(f.Box("OnTop", top.Transform, 0, 0, 100, 100).Object);
        f.Record(f.Box("OnLow", low.Transform, 0, 0, 100, 100).Object);
        f.Record(f.Box("OnDefault", 0, 0, 100, 100).Object);

        f.Tap(new Vector2(10, 10));
        Assert.Equal("OnTop:down", f.Log[0]);
        // Canvases are kept in ascending sort order: -1, then the fixture's own canvas at 0, then
        // 5. The last one is on top.
        Assert.Equal(new[] { low, f.Canvas, top }, f.World.Ui.Canvases);
    }

    [Fact]
    public void Graphic_without_pointer_target_and_inactive_elements_let_the_press_through()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", 0, 0, 100, 100);
        var glass = f.Box("Glass", 0, 0, 100, 100);
        var hidden = f.Box("Hidden", 0, 0, 100, 100);
        glass.PointerTarget = false;
        hidden.Object.SetActive(false);
        // All three are recorded, so the first log entry names whichever box took the press.
        f.Record(under.Object);
        f.Record(glass.Object);
        f.Record(hidden.Object);

        f.Tap(new Vector2(10, 10));
        Assert.Equal("Under:down", f.Log[0]);
    }

    [Fact]
    public void Group_that_does_not_block_makes_its_subtree_transparent_to_the_pointer()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", 0, 0, 100, 100);
        // The group is created after Under, so its subtree lies on top. The first tap confirms
        // that before blocking is turned off.
        var groupObj = f.World.CreateObject("Group", f.Canvas.Transform);
        var group = groupObj.AddComponent<CanvasGroup>();
        var over = f.Box("Over", groupObj.Transform, 0, 0, 100, 100);
        f.Record(under.Object);
        f.Record(over.Object);

        f.Tap(new Vector2(10, 10));
        Assert.Equal("Over:down", f.Log[0]);

        f.Log.Clear();
        group.BlocksPointer = false;
        f.Tap(new Vector2(10, 10));
        Assert.Equal("Under:down", f.Log[0]);
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_and_their_flags()
    {
        using var f = new UiFixture();
        var outer = f.World.CreateObject("Outer", f.Canvas.Transform).AddComponent<CanvasGroup>();
        var inner = f.World.CreateObject("Inner", outer.Transform).AddComponent<CanvasGroup>();
        var img = f.Box("Img", inner.Transform, 0, 0, 10, 10);
        img.Color = new Color(1, 1, 1, 0.5f);
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        // Each flag is turned off at one level only, so the item's false values show that a single
        // group is enough, whether it is the outer or the inner one.
        outer.Interactable = false;
        inner.BlocksPointer = false;

        f.Step();
        var item = Assert.Single(f.World.Ui.DrawItems);
        // The groups give 0.5 * 0.4 = 0.2. The item's colour also includes the image's own alpha,
        // 0.5 * 0.2 = 0.1.
        Assert.Equal(0.2f, item.Alpha, 5);
        Assert.Equal(0.1f, item.Color.A, 5);
        Assert.False(item.Interactable);
        Assert.False(item.BlocksPointer);
        Assert.Equal(0.2f, inner.EffectiveAlpha, 5);
    }

    [Fact]
    public void Press_nothing_takes_goes_to_the_highest_priority_world_surface()
    {
        using var f = new UiFixture();
        f.Box("Hud", 0, 0, 100, 100);
        var low = f.World.CreateObject("Low");
        low.AddComponent<WorldInputSurface>().Priority = 1;
        f.Record(low);
        var high = f.World.CreateObject("High");
        high.AddComponent<WorldInputSurface>().Priority = 3;
        var rec = f.Record(high);

        var feed = f.World.Input.Feed;
        // (200, 200) is outside the 100 by 100 Hud, so the press is left for the surfaces.
        feed.PressPointer(new Vector2(200, 200));
        f.Step();
        Assert.True(f.World.Ui.PressIsOnWorldSurface);
        feed.MovePointer(new Vector2(210, 200));
        f.Step();
        feed.MovePointer(new Vector2(230, 210));
        f.Step();
        // The pointer has not moved since the last step, so this frame adds no drag event.
        f.Step();
        feed.ReleasePointer();
        f.Step();

        // Two moves give one begin and two drags. The click still comes after a drag, because the
        // release is over the same surface, and it arrives between up and end.
        Assert.Equal(new[] { "High:down", "High:begin", "High:drag", "High:drag", "High:up", "High:click", "High:end" }, f.Log);
        Assert.True(rec.Last!.OnWorldSurface);
        // PressPosition stays where the press began, although the pointer has since moved to (230,
        // 210).
        Assert.Equal(new Vector2(200, 200), rec.Last.PressPosition);

        // A press on the HUD never reaches the surface.
        f.Log.Clear();
        f.Tap(new Vector2(10, 10));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Surfaces_of_equal_priority_prefer_the_most_recently_enabled_and_disabled_ones_are_skipped()
    {
        using var f = new UiFixture();
        var a = f.World.CreateObject("A");
        a.AddComponent<WorldInputSurface>();
        f.Record(a);
        var b = f.World.CreateObject("B");
        var bs = b.AddComponent<WorldInputSurface>();
        f.Record(b);

        // Neither surface sets a priority, so they tie and B, enabled after A, wins.
        f.Tap(new Vector2(5, 5));
        Assert.Equal("B:down", f.Log[0]);

        f.Log.Clear();
        bs.Enabled = false;
        f.Tap(new Vector2(5, 5));
        Assert.Equal("A:down", f.Log[0]);

        f.Log.Clear();
        // Deactivating the object removes its surface just as disabling the component does. With
        // both gone, the press reaches nobody.
        a.SetActive(false);
        f.Tap(new Vector2(5, 5));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Drag_events_carry_position_delta_and_state_while_held()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", 0, 0, 200, 200);
        var rec = f.Record(box.Object);
        var feed = f.World.Input.Feed;
        feed.PressPointer(new Vector2(50, 50));
        f.Step();
        Assert.Equal(new[] { "Box:down" }, f.Log);
        Assert.False(rec.Last!.IsDragging);

        // Holding still produces no event: a drag needs movement, not just time.
        f.Step();
        Assert.Single(f.Log);

        // Dragging continues outside the element's rect.
        feed.MovePointer(new Vector2(400, 60));
        f.Step();
        Assert.Equal(new[] { "Box:down", "Box:begin", "Box:drag" }, f.Log);
        Assert.True(rec.Last!.IsDragging);
        Assert.Equal(new Vector2(400, 60), rec.Last.Position);
        // Delta is the movement since the previous frame: (400 - 50, 60 - 50) = (350, 10).
        Assert.Equal(new Vector2(350, 10), rec.Last.Delta);

        feed.ReleasePointer();
        f.Step();
        // Released outside: up and end drag, no click.
        Assert.Equal(new[] { "Box:down", "Box:begin", "Box:drag", "Box:up", "Box:end" }, f.Log);
    }

    [Fact]
    public void Drag_threshold_holds_back_the_drag_until_passed()
    {
        using var f = new UiFixture();
        f.World.Ui.DragThreshold = 10f;
        f.Record(f.Box("Box", 0, 0, 200, 200).Object);
        var feed = f.World.Input.Feed;
        feed.PressPointer(new Vector2(50, 50));
        f.Step();
        feed.MovePointer(new Vector2(55, 50));
        f.Step();
        Assert.Equal(new[] { "Box:down" }, f.Log);
        // The distance is measured from the press point: 61 - 50 = 11 passes the threshold of 10,
        // while 55 - 50 = 5 did not. The last move alone was only 6.
        feed.MovePointer(new Vector2(61, 50));
        f.Step();
        Assert.Equal(new[] { "Box:down", "Box:begin", "Box:drag" }, f.Log);
    }

    public static TheoryData<float, float, bool> ReleaseCases => new()
    {
        { 50, 50, true },     // same element
        { 150, 50, false },   // released over another element
        { 400, 400, false },  // released over empty screen
        { 90, 90, true },     // over a child graphic that bubbles to the same handler
    };

    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void Click_only_when_released_over_the_same_handler(float rx, float ry, bool clicked)
    {
        using var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100);
        // Child covers 80 to 100 on both axes and has no recorder, so a release at (90, 90) hits
        // Child but resolves to A.
        f.Box("Child", a.Transform, 80, 80, 20, 20);
        var other = f.Box("Other", 100, 0, 100, 100);
        f.Record(a.Object);
        f.Record(other.Object);
        var feed = f.World.Input.Feed;
        feed.PressPointer(new Vector2(10, 10));
        f.Step();
        // The pointer moves and releases in the same frame, so the release position alone decides
        // the click.
        feed.ReleasePointer(new Vector2(rx, ry));
        f.Step();
        Assert.Equal(clicked, f.Log.Contains("A:click"));
        // Up goes to the handler that took the press, wherever the release happens; Other gets
        // nothing for a press it did not receive.
        Assert.Contains("A:up", f.Log);
        Assert.DoesNotContain("Other:up", f.Log);
        Assert.DoesNotContain("Other:click", f.Log);
    }

    [Fact]
    public void Press_and_release_within_one_frame_deliver_down_up_and_click()
    {
        using var f = new UiFixture();
        f.Record(f.Box("A", 0, 0, 100, 100).Object);
        var feed = f.World.Input.Feed;
        // Press and release both arrive before a single step. Looking only at the button state at
        // the end of the frame would miss the tap.
        feed.TapPointer(new Vector2(10, 10));
        f.Step();
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, f.Log);
        // An idle step must not deliver the same tap again.
        f.Step();
        Assert.Equal(3, f.Log.Count);
    }

    [Fact]
    public void Release_then_press_within_one_frame_ends_the_old_press_and_starts_a_new_one()
    {
        using var f = new UiFixture();
        f.Record(f.Box("A", 0, 0, 100, 100).Object);
        f.Record(f.Box("B", 200, 0, 100, 100).Object);
        var feed = f.World.Input.Feed;
        feed.PressPointer(new Vector2(10, 10));
        f.Step();
        feed.ReleasePointer();
        feed.PressPointer(new Vector2(210, 10));
        f.Step();
        // The pointer is already over B when A's press ends, so A gets no click.
        Assert.Equal(new[] { "A:down", "A:up", "B:down" }, f.Log);
        // This is B's press; the end of A's press in the same frame must not clear it.
        Assert.True(f.World.Ui.IsPressActive);
    }

    [Fact]
    public void Press_is_dropped_without_events_when_its_object_unloads_with_the_scene()
    {
        using var f = new UiFixture();
        var box = f.Box("A", 0, 0, 100, 100);
        f.Record(box.Object);
        // The scene's load callback does nothing, so nothing replaces the unloaded box.
        f.World.Scenes.SetBuildList(new[] { new SceneDefinition("Empty", static (_, _) => { }) });
        f.World.Input.Feed.PressPointer(new Vector2(10, 10));
        f.Step();
        f.World.Scenes.LoadScene(0);
        f.Step();
        // The button is still held here, yet the press has ended with its object. The later
        // release therefore has no target and logs no up.
        Assert.False(f.World.Ui.IsPressActive);
        f.World.Input.Feed.ReleasePointer();
        f.Step();
        Assert.Equal(new[] { "A:down" }, f.Log);
    }

    [Fact]
    public void Hover_reports_the_top_most_graphic_under_the_pointer()
    {
        using var f = new UiFixture();
        var a = f.Box("A", 0, 0, 100, 100);
        // No button is pressed: moving the pointer and stepping is enough to update the hover.
        f.World.Input.Feed.MovePointer(new Vector2(10, 10));
        f.Step();
        Assert.Equal(a.Object, f.World.Ui.HoverObject);
        Assert.True(f.World.Ui.IsPointerOverUi);
        f.World.Input.Feed.MovePointer(new Vector2(300, 300));
        f.Step();
        Assert.Null(f.World.Ui.HoverObject);
    }
}
