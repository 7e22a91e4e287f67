/*
 * Builds a scene with two mirrored blocks of posed units facing each other across the line z = 0.
 * Build sets up light, camera and ground, then fills each side row by row from the middle
 * outwards. Models, team colours and the pose graph come from GalleryScene, so changes there show
 * here too.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Desktop.Gallery;

/// <summary>Two armies of 1,000 units each, walking and fighting: the renderer's load test.</summary>
public static class CrowdScene
{
    public const string Name = "Crowd";
    public const int PerSide = 1000;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(World world, Scene scene)
    {
        world.Render.Lighting.SkyTopColor = Palette.SkyTop;
        world.Render.Lighting.SkyHorizonColor = Palette.SkyHorizon;
        var camObj = world.CreateObject("Main Camera", new Vector3(0, 38f, -30f));
        camObj.Transform.LookAt(new Vector3(0, 0, 6f));
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;

        var ground = world.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.MeshName = "ground";
        var kinds = GalleryScene.Models;
        var blue = new Material("player", GalleryScene.Player);
        var red = new Material("enemy", GalleryScene.Enemy);
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < PerSide; i++)
            {
                // 1,000 units in rows of 40 make 25 rows a side, with x from -22 to 20.9 and z
                // from 2 out to 28.4 on either side.
                int col = i % 40, row = i / 40;
                // Rows 9 and 19 are catapults, at index 3 of GalleryScene.Models; the other rows
                // cycle through the first three models, so row 4 takes index 1.
                var kind = kinds[row % 10 == 9 ? 3 : row % 3];
                float z = side == 0 ? -2f - row * 1.1f : 2f + row * 1.1f;
                var o = world.CreateObject("Unit", new Vector3(-22f + col * 1.1f, 0, z));
                o.Transform.Rotation = MathUtil.Euler(0, side == 0 ? 0f : 180f, 0);
                var mr = o.AddComponent<MeshRenderer>();
                mr.MeshName = kind.ToString().ToLowerInvariant();
                mr.PosedModel = (int)kind;
                mr.SharedMaterial = side == 0 ? blue : red;
                var anim = o.AddComponent<AnimationController>();
                anim.Graph = GalleryScene.PoseGraph;
                // Seven speeds from 0.8 to about 1.14 keep neighbours out of step.
                anim.Speed = 0.8f + 0.4f * (i % 7) / 7f;
                anim.Play(row < 2 ? "Attack" : "Walk");
            }
        }
    }
}
