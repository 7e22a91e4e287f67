/*
 * Checks that MathUtil.Facing accepts two rotations 0.02 degrees of yaw apart and rejects them at
 * 0.2, and that negating one quaternion, which leaves the rotation itself unchanged, does not
 * change the answer.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Core;

public class FacingTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.02f, true)]
    [InlineData(0.2f, false)]
    [InlineData(5f, false)]
    [InlineData(180f, false)]
    public void RotationsFaceAlikeOnlyWithinAHairOfEachOther(float degrees, bool facing)
    {
        var a = MathUtil.Euler(0f, 30f, 0f);
        var b = MathUtil.Euler(0f, 30f + degrees, 0f);
        Assert.Equal(facing, MathUtil.Facing(a, b));
        // The same turn written with the opposite sign of the quaternion.
        Assert.Equal(facing, MathUtil.Facing(a, Quaternion.Negate(b)));
    }
}
