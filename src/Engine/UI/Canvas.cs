using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>
/// Root of a screen-space UI tree. It covers the whole screen; layout values below it are in
/// reference pixels, scaled by screen height ÷ reference height so the UI scales with the window.
/// Higher <see cref="SortOrder"/> draws above (and takes the pointer first); ties keep enable order.
/// A canvas nested under another acts as its own full-screen root.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            float refH = ReferenceResolution.Y;
            return refH > 0f ? World.Screen.Height / refH : 1f;
        }
    }

    public Rect ScreenRect => new(0f, 0f, World.Screen.Width, World.Screen.Height);

    internal int EnableOrder;

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
