/*
 * Checks how a button turns pointer input into listener calls, a state and a tint. The tests place
 * boxes on the fixture's canvas, feed the pointer and step the world, then compare the listener
 * calls, the button's state, the draw items and the log of recorded events. Input given to the
 * feed takes effect in the next step, so each change of pointer is followed by one.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Adds the button to the same object as its image. A box placed at 0, 0 is 100 units wide and
    /// high, so the taps at (10, 10) land on it.
    /// </summary>
    private static Button NewButton(UiFixture f, string name, float x, float y)
    {
        var img = f.Box(name, x, y, 100, 100);
        return img.Object.AddComponent<Button>();
    }

    [Fact]
    public void Click_invokes_listeners_in_order_and_removed_ones_no_more()
    {
        using var f = new UiFixture();
        var button = NewButton(f, "B", 0, 0);
        var calls = new List<string>();
        // Kept in a variable because RemoveListener has to be given the same delegate; another
        // lambda with the same body would not match.
        Action first = () => calls.Add("first");
        button.AddListener(first);
        button.AddListener(() => calls.Add("second"));

        f.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { "first", "second" }, calls);

        button.RemoveListener(first);
        f.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { "first", "second", "second" }, calls);

        button.RemoveAllListeners();
        f.Tap(new Vector2(10, 10));
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Listener_removing_itself_during_a_click_does_not_skip_the_others()
    {
        using var f = new UiFixture();
        var button = NewButton(f, "B", 0, 0);
        var calls = new List<string>();
        // Declared before it is assigned, since the lambda refers to itself.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            button.RemoveListener(once!);
        };
        button.AddListener(once);
        button.AddListener(() => calls.Add("always"));
        // Each click adds one more "late" listener, which first runs on the following click. The
        // second tap therefore logs "late" once, although that tap adds another.
        button.AddListener(() => button.AddListener(() => calls.Add("late")));

        f.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { "once", "always" }, calls);
        f.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { "once", "always", "always", "late" }, calls);
    }

    public static TheoryData<bool, bool, bool> InteractableCases => new()
    {
        // button interactable, group interactable, clicked
        { true, true, true },
        { false, true, false },
        { true, false, false },
    };

    [Theory]
    [MemberData(nameof(InteractableCases))]
    public void Not_interactable_blocks_the_click_but_still_takes_the_press(bool buttonOn, bool groupOn, bool clicked)
    {
        using var f = new UiFixture();
        var groupObj = f.World.CreateObject("Group", f.Canvas.Transform);
        groupObj.AddComponent<CanvasGroup>().Interactable = groupOn;
        var img = f.Box("B", groupObj.Transform, 0, 0, 100, 100);
        var button = img.Object.AddComponent<Button>();
        button.Interactable = buttonOn;
        int count = 0;
        button.AddListener(() => count++);
        // A recorded world surface under the UI: if a disabled button let the press through, the
        // surface would put it in the log. The log must stay empty in all three cases.
        var surface = f.World.CreateObject("Field");
        surface.AddComponent<WorldInputSurface>();
        f.Record(surface);

        f.Tap(new Vector2(10, 10));
        Assert.Equal(clicked ? 1 : 0, count);
        Assert.Empty(f.Log);
        // Press obeys the same two switches as a tap and returns whether it went through. It comes
        // after the count is checked because it would add a call of its own.
        Assert.Equal(clicked, button.Press());
        // The pointer still rests over the button after the tap, so an enabled one is Hovered, not
        // Normal.
        Assert.Equal(clicked ? ButtonState.Hovered : ButtonState.Disabled, button.State);
    }

    [Fact]
    public void State_and_tint_follow_hover_and_press()
    {
        using var f = new UiFixture();
        var button = NewButton(f, "B", 0, 0);
        var feed = f.World.Input.Feed;
        // Starts well outside the box, so that the button is first seen without hover.
        feed.MovePointer(new Vector2(300, 300));
        f.Step();
        Assert.Equal(ButtonState.Normal, button.State);

        feed.MovePointer(new Vector2(10, 10));
        f.Step();
        Assert.Equal(ButtonState.Hovered, button.State);

        feed.PressPointer(new Vector2(10, 10));
        f.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        // The draw list is taken at frame start, before the press is routed; refresh to see the new tint.
        var item = f.World.Ui.RefreshDrawList()[0];
        Assert.Equal(button.PressedTint, item.Color);

        // Released while still over the button, so the state goes back to Hovered and not to
        // Normal.
        feed.ReleasePointer();
        f.Step();
        Assert.Equal(ButtonState.Hovered, button.State);
    }

    [Fact]
    public void Explicit_target_graphic_below_the_button_gets_the_tint_and_the_clicks_bubble_up()
    {
        using var f = new UiFixture();
        var holder = f.World.CreateObject("Holder", f.Canvas.Transform);
        // The holder has no graphic of its own and fills the canvas; what is drawn and hit is the
        // Face child.
        holder.AddComponent<RectTransform>().Stretch();
        var button = holder.AddComponent<Button>();
        var face = f.Box("Face", holder.Transform, 0, 0, 100, 100);
        button.TargetGraphic = face;
        button.Interactable = false;
        int count = 0;
        button.AddListener(() => count++);

        f.Step();
        // The button sits on the holder, so the disabled tint on the draw item shows that it was
        // passed to the explicit target.
        Assert.Equal(button.DisabledTint, f.World.Ui.DrawItems[0].Color);

        button.Interactable = true;
        // The tap lands on Face, which has no button, and reaches the listener by bubbling up to
        // the holder.
        f.Tap(new Vector2(10, 10));
        Assert.Equal(1, count);
    }

    [Fact]
    public void Press_invokes_like_a_click_and_a_clicked_button_also_notifies_other_click_handlers_on_it()
    {
        using var f = new UiFixture();
        var button = NewButton(f, "B", 0, 0);
        f.Record(button.Object);
        int count = 0;
        button.AddListener(() => count++);
        Assert.True(button.Press());
        Assert.Equal(1, count);
        // Press calls the listeners directly and sends no pointer event, so the recorder sees
        // nothing; the tap below reaches both.
        Assert.Empty(f.Log);

        f.Tap(new Vector2(10, 10));
        Assert.Equal(2, count);
        Assert.Contains("B:click", f.Log);
    }
}
