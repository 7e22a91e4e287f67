using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content.Siege;

/// <summary>Small pieces the siege builders share: meshes, bursts, the health bar, debris bodies and target profiles.</summary>
internal static class SiegeParts
{
    public static MeshRenderer Mesh(World world, Transform parent, string name, string mesh, Color colour, Vector3 localPosition,
        Vector3? scale = null, float shadowRadius = 0f)
    {
        var obj = ContentEffects.Empty(world, parent, name, localPosition);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.SharedMaterial = new Material(name, colour);
        if (scale != null) r.LocalScale = scale.Value;
        r.CastsBlobShadow = shadowRadius > 0f;
        r.BlobShadowRadius = shadowRadius;
        return r;
    }

    /// <summary>The parts an enemy-side target's health uses: death burst, health bar and gold burst.</summary>
    public static EnemyRig TargetParts(World world, Transform target, float barHeight, float barWidth, bool goldActive)
    {
        var death = Burst(world, target, "DeathParticle", 26, Palette.Dirt, 6f, 0.6f, 1.1f, gravity: 0.6f, radius: 1f);
        var bar = ContentEffects.HealthBar(world, target, barHeight, barWidth);
        var gold = Burst(world, target, "GoldParticle", 14, Palette.Gold, 4f, 0.3f, 1f, gravity: 0.8f, sprite: "coin");
        if (!goldActive) gold.Object.SetActive(false);
        return new EnemyRig { DeathParticle = death, HealthBar = bar, GoldParticle = gold, RayPoint = bar.Transform };
    }

    /// <summary>A burst in one colour that fades out, its speed and size ranging from half (size: 0.6) to full.</summary>
    public static ParticleSystem Burst(World world, Transform parent, string name, int count, Color colour, float speed, float size,
        float lifetime, float gravity = 0f, string sprite = "particle", Vector3 at = default, float radius = 0.3f) =>
        ContentEffects.Burst(world, parent, name, count, colour, colour.WithAlpha(0f), new FloatRange(speed * 0.5f, speed),
            new FloatRange(size * 0.6f, size), lifetime, gravity, sprite, at, radius);

    /// <summary>A box body on the debris layer; kinematic until thrown.</summary>
    public static RigidBody DebrisBody(World world, Transform? parent, string name, string mesh, Color colour, Vector3 size, float mass = 1f)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = GameLayers.Debris;
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.SharedMaterial = new Material(name, colour);
        r.LocalScale = mesh == ModelNames.Chunk ? size / new Vector3(0.6f, 0.5f, 0.5f) : size;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = mass;
        body.AngularDrag = 0.4f;
        body.Drag = 0.05f;
        return body;
    }

    /// <summary>The profile of a static target: its hit points, and how far soldiers stand off it.</summary>
    public static StructureProfile TargetProfile(int health, float standOff) => new(health, standOff);
}
