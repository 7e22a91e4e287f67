using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Gallery;

/// <summary>Every model, pose and prop side by side, for the eye and for the window smoke test.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static readonly Color Player = Color.FromHex("#3A7BD5");
    public static readonly Color Enemy = Color.FromHex("#D64545");

    public static readonly string[] Poses = ["Idle", "Walk", "Attack", "Hit", "Death1", "Death2", "Victory", "Hanging", "Fall"];

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Where the gallery wants the camera (until the engine's main camera drives the view).</summary>
    public static ViewCamera Camera { get; } = new(new Vector3(0, 15.5f, -9.5f), new Vector3(0, 0, 10.5f), 52f);

    private static void Build(World world, Scene scene)
    {
        Add(world, "Ground", "ground", Vector3.Zero, Color.White);
        world.CreateObject("Sound reel").AddComponent<GallerySoundReel>();
        string[] kinds = ["soldier", "archer", "barbarian", "catapult"];
        float[] xs = [-3.9f, -1.3f, 1.3f, 3.9f];
        for (int row = 0; row < Poses.Length; row++)
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                bool enemy = k >= 2;
                if (kinds[k] == "catapult" && Poses[row] is "Hanging" or "Fall" or "Victory" or "Hit") continue;
                var p = Add(world, $"{kinds[k]}-{Poses[row]}", kinds[k], new Vector3(xs[k], 0, row * 2.5f), enemy ? Enemy : Player,
                    yaw: enemy ? 200f : 160f);
                p.Pose = Poses[row];
                p.PoseLength = Poses[row] is "Walk" ? 0.9f : 1.4f;
                p.PoseOffset = 0.13f * k;
                if (Poses[row].StartsWith("Death", StringComparison.Ordinal)) p.FrozenTime = 1f;
                if (Poses[row] is "Attack") p.FrozenTime = 0.3f + 0.12f * k;
                if (Poses[row] is "Hanging" or "Fall") p.Transform.Position += new Vector3(0, 0.6f, 0);
                p.Bar = row % 3 == 2 ? 0.22f : 1f - 0.09f * row;
                if (k == 0) p.Caption = Poses[row];
            }
        }

        // The back rows: fortifications, camp and scenery.
        float z = Poses.Length * 2.5f + 2.5f;
        for (int i = 0; i < 5; i++) Add(world, "Wall", "wall.block", new Vector3(-4f + 2f * i, 0, z), Color.White);
        Add(world, "Keep", "castle.keep", new Vector3(0, 0, z + 5f), Color.White);
        foreach (float x in new[] { -3.2f, 3.2f })
        {
            Add(world, "Tower", "castle.tower", new Vector3(x, 0, z + 4f), Color.White);
            Add(world, "Roof", "castle.roof", new Vector3(x, 5.5f, z + 4f), Color.White);
        }

        Add(world, "Door", "castle.door", new Vector3(0, 0, z + 2.9f), Color.White);
        Add(world, "Flag", "flag", new Vector3(0, 4.5f, z + 5f), Enemy);
        Add(world, "Flag", "flag", new Vector3(-5.5f, 0, 1f), Player);
        Add(world, "Tent", "tent", new Vector3(-6.3f, 0, 5f), Player, yaw: 90f);
        Add(world, "Tent", "tent", new Vector3(6.3f, 0, z - 4f), Enemy, yaw: 90f);
        for (int i = 0; i < 6; i++)
        {
            Add(world, "Tree", i % 2 == 0 ? "tree" : "tree.round", new Vector3(i % 2 == 0 ? -7f : 7f, 0, 8f + 3.2f * i), Color.White, yaw: 40f * i);
            Add(world, "Rock", "rock", new Vector3(i % 2 == 0 ? 6.3f : -6.5f, 0, 9.5f + 3.1f * i), Color.White, yaw: 70f * i);
        }

        for (int i = 0; i < 4; i++) Add(world, "Fence", "fence", new Vector3(-6.4f, 0, 13f + 2.1f * i), Color.White, yaw: 90f);
        var coin = Add(world, "Coin", "coin", new Vector3(5.5f, 1f, 1.5f), Color.White);
        coin.Transform.LocalScale = new Vector3(1.6f);
        Add(world, "Island", "island", new Vector3(-1f, -4f, z + 14f), Color.White);
        Add(world, "Stone", "stone", new Vector3(2.6f, 2.3f, 6f), Color.White);
        Add(world, "Arrow", "arrow", new Vector3(-0.2f, 1.6f, 5.6f), Color.White, yaw: 20f);
        Add(world, "Chunk", "chunk", new Vector3(4.8f, 0.25f, z + 1.5f), Color.White);
        Add(world, "Cube", "cube", new Vector3(5.6f, 0.5f, 4f), Player);
        Add(world, "Sphere", "sphere", new Vector3(5.6f, 0.5f, 5.5f), Enemy);
        Add(world, "Cylinder", "cylinder", new Vector3(-5.6f, 1f, 17f), Color.FromHex("#F4C430"));
        Add(world, "Cone", "cone", new Vector3(5.6f, 0.5f, 7f), Color.FromHex("#F4C430"));
        var cloud = Add(world, "Cloud", "cloud", new Vector3(-5f, 11f, 34f), Color.White);
        cloud.Transform.LocalScale = new Vector3(1.6f);
    }

    private static PreviewModel Add(World world, string name, string model, Vector3 at, Color tint, float yaw = 0f)
    {
        var o = world.CreateObject(name, at);
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var p = o.AddComponent<PreviewModel>();
        p.Model = model;
        p.Tint = tint;
        return p;
    }
}
