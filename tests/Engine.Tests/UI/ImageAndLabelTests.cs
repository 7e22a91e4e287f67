/*
 * Checks images and labels at two levels: the values their properties return, and the draw items
 * and pointer hits the UI produces once the world has stepped. The image and pointer tests use a
 * UiFixture, and a step or tap must come before DrawItems is read. The number tests need no world,
 * because a Label keeps its number and makes the text only on reading.
 */
using Bannerfall.Engine.UI;
using UiVector = System.Numerics.Vector2;

namespace Bannerfall.Engine.Tests.UI;

public class ImageAndLabelTests
{
    /// <summary>
    /// NaN needs its own row: Math.Clamp hands NaN back unchanged, so a plain clamp would let it
    /// through to the draw item.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var f = new UiFixture();
        var img = f.Box("Bar", 0, 0, 10, 10);
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        f.Step();
        Assert.Equal(expected, f.World.Ui.DrawItems[0].Fill);
    }

    [Fact]
    public void Unfilled_image_draws_whole_whatever_its_amount()
    {
        using var f = new UiFixture();
        var img = f.Box("Bar", 0, 0, 10, 10);
        // No FillMethod is set, so the 0.3 must not reach the draw item, which stays at 1.
        img.FillAmount = 0.3f;
        f.Step();
        Assert.Equal(1f, f.World.Ui.DrawItems[0].Fill);
    }

    [Fact]
    public void Label_is_drawn_but_does_not_take_the_pointer_by_default()
    {
        using var f = new UiFixture();
        var under = f.Box("Under", 0, 0, 100, 100);
        f.Record(under.Object);
        // Created after the box and stretched over the canvas, so the label is drawn second and
        // lies above it. The tap still reaches the box.
        var labelObj = f.World.CreateObject("Text", f.Canvas.Transform);
        labelObj.AddComponent<RectTransform>().Stretch();
        var label = labelObj.AddComponent<Label>();
        label.Text = "Gold";
        f.Tap(new UiVector(10, 10));
        Assert.Equal("Under:down", f.Log[0]);
        Assert.Same(label, f.World.Ui.DrawItems[1].Label);

        f.Log.Clear();
        // Now the label takes the tap. Nothing records its events, so an empty log means the box
        // below was not reached.
        label.PointerTarget = true;
        f.Tap(new UiVector(10, 10));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Disabled_graphic_is_neither_drawn_nor_hit()
    {
        using var f = new UiFixture();
        var img = f.Box("A", 0, 0, 10, 10);
        img.Enabled = false;
        f.Step();
        Assert.Empty(f.World.Ui.DrawItems);
        Assert.Null(f.World.Ui.Raycast(new UiVector(5, 5)));
    }

    [Fact]
    public void A_number_shows_as_text_and_text_set_afterwards_wins()
    {
        var label = new Label();
        label.SetNumber(1250);
        Assert.Equal("1250", label.Text);
        label.SetNumber(-3);
        label.SetNumber(7);
        Assert.Equal("7", label.Text);

        label.Text = "Victory";
        // 7 was also the last number set before "Victory". Skipping an unchanged number without
        // noticing the new text would leave "Victory" showing.
        label.SetNumber(7);
        Assert.Equal("7", label.Text);
        label.SetNumber(8);
        label.Text = "Done";
        Assert.Equal("Done", label.Text);
    }

    [Fact]
    public void Setting_a_number_makes_no_text_until_the_text_is_read()
    {
        var label = new Label();
        // The first set and read happen before counting starts, so one-off allocations stay out of
        // the measurement.
        label.SetNumber(1);
        _ = label.Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.SetNumber(1000 + i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099", label.Text);
    }

    [Fact]
    public void A_host_reads_the_number_shown_without_making_its_text()
    {
        var label = new Label();
        Assert.False(label.TryGetNumber(out _));
        label.SetNumber(41);
        // Allocated before the counter is read, so the array's own memory is not counted.
        var shown = new int[100];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < shown.Length; i++)
        {
            label.SetNumber(1000 + i);
            // -1 marks a failed read and would break the comparison with 1000 to 1099.
            shown[i] = label.TryGetNumber(out int n) ? n : -1;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Enumerable.Range(1000, 100), shown);
        // Read as text it is the same number; text set afterwards is no number.
        Assert.Equal("1099", label.Text);
        // Reading the text must not drop the number; only setting text does.
        Assert.True(label.TryGetNumber(out int again));
        Assert.Equal(1099, again);
        label.Text = "Victory";
        Assert.False(label.TryGetNumber(out _));
    }
}
