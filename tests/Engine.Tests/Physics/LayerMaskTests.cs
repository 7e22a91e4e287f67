/*
 * Checks that a LayerMask holds just the layers put into it, that Contains answers false for
 * layers outside 0 to 31, and that the factories throw for them instead.
 */
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public sealed class LayerMaskTests
{
    [Fact]
    public void Masks_ContainTheirLayersOnly()
    {
        var m = LayerMask.Of(1, 5) | LayerMask.FromLayer(31);
        Assert.True(m.Contains(1));
        Assert.True(m.Contains(5));
        Assert.True(m.Contains(31));
        Assert.False(m.Contains(0));
        Assert.False(m.Contains(32));
        Assert.False(m.Contains(-1));
        Assert.True(LayerMask.All.Contains(17));
        Assert.False(LayerMask.None.Contains(0));
        // An integer converts bit by bit: 0b100 has only bit 2 set, so it contains layer 2 and not
        // layer 1.
        LayerMask fromInt = 0b100;
        Assert.True(fromInt.Contains(2));
        Assert.False(fromInt.Contains(1));
    }

    [Fact]
    public void OutOfRangeLayer_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayer(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(3, -1));
    }
}
