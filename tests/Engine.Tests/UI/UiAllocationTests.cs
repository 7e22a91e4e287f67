/*
 * Checks that stepping a busy canvas during a drag allocates no managed memory. It builds fifty
 * images, warms up with thirty frames, then measures passes of 120 frames, and finally counts drag
 * events to prove that the measured frames did real work.
 */
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Dragging_over_a_canvas_of_fifty_elements_allocates_nothing_per_frame()
    {
        using var f = new UiFixture();
        var panel = f.World.CreateObject("Panel", f.Canvas.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (int i = 0; i < 50; i++)
        {
            var img = f.Box($"E{i}", panel.Transform, (i % 5) * 100, (i / 5) * 90, 90, 80);
            if (i % 3 == 0) img.Object.AddComponent<Button>().AddListener(static () => { });
            if (i % 7 == 0) img.Object.AddComponent<DragCounter>();
        }

        // Child 0 is E0, which spans 90 x 80 from the corner, so the press at (10, 10) lands on
        // it.
        var counter = panel.Transform.GetChild(0).Object.Require<DragCounter>();
        var feed = f.World.Input.Feed;
        feed.PressPointer(new Vector2(10, 10));
        for (int i = 0; i < 30; i++)
        {
            feed.MovePointer(new Vector2(10 + i * 3, 10 + i * 2));
            f.Step();
        }

        long allocated = Allocations.BestOf(3, () =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The products are taken before the remainders, so each frame lands on a new
                // point, also where one pass follows another.
                feed.MovePointer(new Vector2(100 + i * 3 % 400, 10 + i * 7 % 800));
                f.Step();
            }
        }, out int passes);
        Assert.Equal(0, allocated);
        // Every frame after the first moved the pointer, so each one reached the pressed element.
        Assert.Equal(29 + 120 * passes, counter.Drags);
    }

    private sealed class DragCounter : Component, IDragHandler, IPointerDownHandler
    {
        public int Drags { get; private set; }

        public void OnDrag(PointerEvent e) => Drags++;

        public void OnPointerDown(PointerEvent e) { }
    }
}
