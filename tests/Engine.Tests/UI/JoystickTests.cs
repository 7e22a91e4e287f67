/*
 * Checks that a press inside an on-screen stick's area becomes a direction, a knob offset and the
 * input axes. Each stage feeds the pointer, steps one frame and reads all the results, with
 * AxisProbe sampling the axes during that same frame's update.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class JoystickTests
{
    [Fact]
    public void Dragging_in_the_area_gives_a_clamped_direction_and_drives_the_axes_in_the_same_frame()
    {
        using var f = new UiFixture();
        var area = f.Box("Stick", 0, 0, 200, 200);
        var stick = area.Object.AddComponent<Joystick>();
        var knobObj = f.World.CreateObject("Knob", area.Transform);
        var knob = knobObj.AddComponent<RectTransform>();
        stick.Handle = knob;
        var feed = f.World.Input.Feed;

        var probe = f.World.CreateObject("Probe").AddComponent<AxisProbe>();

        feed.PressPointer(new Vector2(150, 100));
        f.Step();
        // The area's centre is (100, 100) and its half-size 100, so 50 pixels to the right gives
        // 50 / 100 = 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        Assert.Equal(0.5f, probe.Horizontal);
        Assert.Equal(new Vector2(50, 0), knob.AnchoredPosition);

        // Up on screen is +Y; beyond the radius the length is 1.
        feed.MovePointer(new Vector2(100, -300));
        f.Step();
        Assert.Equal(0f, stick.Direction.X, 5);
        Assert.Equal(1f, stick.Direction.Y, 5);
        Assert.Equal(0f, probe.Horizontal, 5);
        Assert.Equal(1f, probe.Vertical, 5);
        // The pointer is 400 pixels above the centre, so the knob stops at the radius of 100. Its
        // Y is negative because layout Y grows downwards, opposite to Direction.
        Assert.Equal(new Vector2(0, -100), knob.AnchoredPosition);

        feed.ReleasePointer();
        f.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(0f, f.World.Input.GetAxis("Vertical"));
        Assert.False(stick.IsHeld);
    }

    private sealed class AxisProbe : Component
    {
        public float Horizontal { get; private set; }

        public float Vertical { get; private set; }

        /// <summary>
        /// Reading here, not after the step, proves the axes were already driven when components
        /// update.
        /// </summary>
        protected internal override void OnUpdate()
        {
            Horizontal = World.Input.GetAxis("Horizontal");
            Vertical = World.Input.GetAxis("Vertical");
        }
    }
}
