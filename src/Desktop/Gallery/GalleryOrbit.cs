using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Gallery;

/// <summary>Circles its object around where it started and spins it, so the trail has something to follow.</summary>
public sealed class GalleryOrbit : Component
{
    private Vector3 _centre;

    public float Radius { get; set; } = 0.9f;

    protected override void OnStart() => _centre = Transform.Position;

    protected override void OnUpdate()
    {
        float t = (float)World.Time.Time * 2.2f;
        Transform.Position = _centre + new Vector3(MathF.Cos(t) * Radius, 0.3f * MathF.Sin(t * 2f), MathF.Sin(t) * Radius);
        Transform.Rotation = MathUtil.Euler(0, t * 90f, 0);
    }
}
