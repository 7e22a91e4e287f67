using System.Numerics;

namespace Bannerfall.Engine.Rendering;

/// <summary>
/// A flat picture in the world, by sprite name. With a material holding "_fillAmount" the host
/// draws it as a bar filled to that fraction (health bars).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public string SpriteName { get; set; } = "square";

    /// <summary>Tint, multiplied with the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (times the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Higher draws later, over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Turn to face the camera; otherwise lie in the object's XY plane.</summary>
    public bool Billboard { get; set; } = true;

    public Vector3 LocalOffset { get; set; }

    /// <summary>True with the filled fraction when the material makes this a bar.</summary>
    public bool TryGetFill(out float amount)
    {
        var m = DrawMaterial;
        if (m != null && m.TryGetFloat(Material.FillAmountId, out amount))
        {
            amount = Math.Clamp(amount, 0f, 1f);
            return true;
        }

        amount = 1f;
        return false;
    }

    /// <summary>True with the filled fraction when the material makes this a radial gauge.</summary>
    public bool TryGetRadialFill(out float amount)
    {
        var m = DrawMaterial;
        if (m != null && m.TryGetFloat(Material.RadialFillAmountId, out amount))
        {
            amount = Math.Clamp(amount, 0f, 1f);
            return true;
        }

        amount = 0f;
        return false;
    }

    internal override void Register(RenderRegistry registry) => registry.SpriteList.Add(this);

    internal override void Unregister(RenderRegistry registry) => registry.SpriteList.Remove(this);

    internal override void Reserve(RenderRegistry registry, int slots) => registry.SpriteList.Reserve(slots);
}
