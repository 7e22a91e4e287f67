/*
 * Specifies Material as a set of shader properties with a base colour and a shader name. Property
 * names map to integer ids through static methods, and a name and its id reach the same slot. The
 * tests also cover the Version counter, which moves only on real changes, and Clone, whose result
 * can be altered without touching its source.
 */
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void PropertyIds_AreStablePerName_AndDistinct()
    {
        int fill = Material.PropertyId("_fillAmount");
        Assert.Equal(fill, Material.PropertyId("_fillAmount"));
        Assert.Equal(Material.FillAmountId, fill);
        Assert.NotEqual(fill, Material.PropertyId("_Color"));
        // Names are case-sensitive; only the "A" differs here.
        Assert.NotEqual(fill, Material.PropertyId("_fillamount"));
        Assert.Equal("_fillAmount", Material.PropertyName(fill));
        // A negative id belongs to no name and gives null instead of an exception.
        Assert.Null(Material.PropertyName(-3));
    }

    [Fact]
    public void Properties_ByNameAndId_AreTheSameSlot()
    {
        var m = new Material("bar", Color.Red, ShaderNames.Bar);
        Assert.False(m.HasProperty("_fillAmount"));
        // An unset float reads as 0 and an unset colour as Clear, so only HasProperty can tell
        // unset from a stored zero.
        Assert.Equal(0f, m.GetFloat("_fillAmount"));

        m.SetFloat("_fillAmount", 0.25f);
        Assert.True(m.HasProperty(Material.FillAmountId));
        Assert.Equal(0.25f, m.GetFloat(Material.FillAmountId));

        m.SetColor("_EmissionColor", Color.Blue);
        Assert.Equal(Color.Blue, m.GetColor(Material.EmissionColorId));
        Assert.Equal(Color.Clear, m.GetColor("_Unset"));
    }

    [Fact]
    public void ColorProperty_IsTheBaseColour()
    {
        var m = new Material("m", Color.Red);
        // Present without any SetColor call, because "_Color" is another way to reach BaseColor.
        Assert.True(m.HasProperty("_Color"));
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        m.SetColor("_Color", Color.Green);
        Assert.Equal(Color.Green, m.BaseColor);
    }

    [Fact]
    public void Version_GrowsOnRealChangesOnly()
    {
        var m = new Material("m");
        int v0 = m.Version;
        m.SetFloat("_x", 1f);
        int v1 = m.Version;
        m.SetFloat("_x", 1f);
        // Assigning a property to itself still runs the setter, which has to compare values before
        // it counts a change.
        m.BaseColor = m.BaseColor;
        m.ShaderName = m.ShaderName;
        Assert.Equal(v1, m.Version);
        m.SetColor("_c", Color.Red);
        m.BaseColor = Color.Black;
        m.ShaderName = ShaderNames.Unlit;
        Assert.True(v1 > v0);
        // Three changes follow v1, namely "_c", BaseColor and ShaderName, and each must add
        // exactly one.
        Assert.Equal(v1 + 3, m.Version);
    }

    [Fact]
    public void Clone_CopiesEverything_AndIsIndependent()
    {
        var shared = new Material("team", Color.Red, ShaderNames.Unlit);
        shared.SetFloat("_fillAmount", 0.5f);
        shared.SetColor("_EmissionColor", Color.Blue);

        var copy = shared.Clone();
        // Source refers to the very material that was cloned, while the values checked below are
        // copies.
        Assert.Same(shared, copy.Source);
        Assert.Equal(ShaderNames.Unlit, copy.ShaderName);
        Assert.Equal(Color.Red, copy.BaseColor);
        Assert.Equal(0.5f, copy.GetFloat("_fillAmount"));
        Assert.Equal(Color.Blue, copy.GetColor("_EmissionColor"));

        copy.SetFloat("_fillAmount", 0.1f);
        copy.BaseColor = Color.Green;
        Assert.Equal(0.5f, shared.GetFloat("_fillAmount"));
        Assert.Equal(Color.Red, shared.BaseColor);
    }
}
