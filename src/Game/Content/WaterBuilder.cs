using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content;

/// <summary>
/// A river or pond on the field: a flat sheet a little above the ground, with banks along its long sides, that
/// blocks the navigation grid, so both armies go round it or through the gaps a level leaves (chokepoints).
/// </summary>
public static class WaterBuilder
{
    public const float SurfaceHeight = 0.04f;

    public static SceneObject Build(World world, NotLandableArea area, string ground)
    {
        var obj = world.CreateObject("Water", new Vector3(area.Center.X, SurfaceHeight, area.Center.Y));
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Slab;
        r.LocalScale = new Vector3(area.Size.X, 0.02f, area.Size.Y);
        r.SharedMaterial = new Material("Water." + ground, Colour(ground), ShaderNames.Unlit);
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(area.Size.X, 1f, area.Size.Y);
        return obj;
    }

    // Snow freezes it, ash turns it to a cooled flow; elsewhere it is water.
    private static Color Colour(string ground) => ground switch
    {
        "snow" => Palette.Ice,
        "ash" => Palette.Lava,
        _ => Palette.Water,
    };
}
