using System.Numerics;

namespace Bannerfall.Engine.Rendering;

/// <summary>A text label placed in the world (damage numbers, names), centred on its object.</summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public bool Billboard { get; set; } = true;

    public Vector3 LocalOffset { get; set; }

    internal override void Register(RenderRegistry registry) => registry.TextList.Add(this);

    internal override void Unregister(RenderRegistry registry) => registry.TextList.Remove(this);

    internal override void Reserve(RenderRegistry registry, int slots) => registry.TextList.Reserve(slots);
}
