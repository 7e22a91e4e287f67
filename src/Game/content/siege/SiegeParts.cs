/*
 * Assembles the recurring pieces of siege objects out of engine components. Empty creates a named
 * child at a local position, and Mesh, Burst and HealthBar build on it; TargetLayout then strings
 * bursts, bar and spares together in a fixed child order that health code reads by index.
 * DebrisBody and TargetProfile stand apart and make a physics piece and a unit profile. The class
 * keeps no state, so each call creates new objects and materials that belong to the caller's
 * scene.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Content.Siege;

/// <summary>Small pieces the siege builders share: meshes, bursts, the health bar, debris bodies and target profiles.</summary>
internal static class SiegeParts
{
    public static SceneObject Empty(World world, Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    public static MeshRenderer Mesh(World world, Transform parent, string name, string mesh, Color colour, Vector3 localPosition,
        Vector3? scale = null, float shadowRadius = 0f)
    {
        var obj = Empty(world, parent, name, localPosition);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        // A material of its own for each mesh, so tinting one piece later does not recolour the
        // others.
        r.SharedMaterial = new Material(name, colour);
        // Without a scale the renderer keeps its default, which is why the parameter is nullable
        // rather than defaulting to a zero vector.
        if (scale != null) r.LocalScale = scale.Value;
        // The radius doubles as the switch: zero, the default, means no blob shadow.
        r.CastsBlobShadow = shadowRadius > 0f;
        r.BlobShadowRadius = shadowRadius;
        return r;
    }

    /// <summary>A burst that plays only when asked.</summary>
    public static ParticleSystem Burst(World world, Transform parent, string name, int count, Color colour, float speed, float size,
        float lifetime, float gravity = 0f, string sprite = "particle", Vector3 at = default, float radius = 0.3f)
    {
        var obj = Empty(world, parent, name, at);
        var ps = obj.AddComponent<ParticleSystem>();
        // Together with Looping off and an emission rate of zero, this keeps the system silent
        // until it is played, and then only the single burst below comes out.
        ps.PlayOnEnable = false;
        ps.Looping = false;
        ps.Duration = lifetime;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        // The cap equals the burst size, so a replay while old particles are still alive may have
        // no room for the full count.
        ps.MaxParticles = count;
        // Lifetime, speed and size are spread below the given value, which is the upper limit. The
        // death burst, with lifetime 1.1 and speed 6, gets lifetimes of 0.66 to 1.1 and speeds of
        // 3 to 6.
        ps.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.SizeOverLifeEnd = 0.3f;
        ps.StartColor = colour;
        // Same colour with zero alpha, so particles fade out instead of vanishing at the end of
        // their life.
        ps.EndColor = colour.WithAlpha(0f);
        ps.GravityModifier = gravity;
        ps.SpriteName = sprite;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        return ps;
    }

    /// <summary>A hidden billboard bar whose material's "_fillAmount" is the filled fraction.</summary>
    public static SceneObject HealthBar(World world, Transform parent, float height, float width)
    {
        var obj = Empty(world, parent, "HealthBar", new Vector3(0f, height, 0f));
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "healthbar";
        // The height is tied to the width: a bar 4 wide is 0.6 high.
        sprite.Size = new Vector2(width, width * 0.15f);
        sprite.Billboard = true;
        sprite.SortingOrder = 10;
        sprite.Color = Color.White;
        // Each bar needs its own material because the fill fraction is stored in it; with a shared
        // one, damage to one target would move the bars of the others.
        var material = new Material("HealthBar", SiegePalette.HealthFill, ShaderNames.Bar);
        material.SetFloat(Material.FillAmountId, 1f);
        sprite.SharedMaterial = material;
        // Hidden until some code activates it, and already set to full by then.
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The eight children an enemy-side target's health reads: 3 death burst, 4 health bar, 7 gold burst;
    /// the others are spares unless the caller has already placed children 0 to 2.
    /// </summary>
    public static void TargetLayout(World world, Transform target, float barHeight, float barWidth, bool goldActive)
    {
        while (target.ChildCount < 3) Empty(world, target, "Spare");
        // The loop above tops the target up to three children, so this burst lands at index 3, the
        // bar at 4, two spares at 5 and 6, and the gold burst at 7. A target that arrives with
        // more than three children shifts all of these, and the order of the calls below must not
        // change either.
        Burst(world, target, "DeathParticle", 26, SiegePalette.Dust, 6f, 0.6f, 1.1f, gravity: 0.6f, radius: 1f);
        HealthBar(world, target, barHeight, barWidth);
        Empty(world, target, "Spare");
        Empty(world, target, "Spare");
        var gold = Burst(world, target, "GoldParticle", 14, SiegePalette.Gold, 4f, 0.3f, 1f, gravity: 0.8f, sprite: "coin");
        // The object is switched off rather than left out, so that index 7 exists either way.
        if (!goldActive) gold.Object.SetActive(false);
    }

    /// <summary>A box body on the debris layer; kinematic until thrown.</summary>
    public static RigidBody DebrisBody(World world, Transform? parent, string name, string mesh, Color colour, Vector3 size, float mass = 1f)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = GameLayers.Debris;
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.SharedMaterial = new Material(name, colour);
        // For a chunk the wanted size is divided by 0.6, 0.5 and 0.5 to get the scale, so a size
        // of (1.2, 1, 1) gives a scale of (2, 2, 2). Other meshes take the size as their scale
        // directly.
        r.LocalScale = mesh == SiegeModelNames.Chunk ? size / new Vector3(0.6f, 0.5f, 0.5f) : size;
        var box = obj.AddComponent<BoxCollider>();
        // The collider takes the wanted size itself, not the mesh scale, so both mesh cases end up
        // with a box of the same dimensions.
        box.Size = size;
        var body = obj.AddComponent<RigidBody>();
        // Kinematic and without gravity, the piece stays where it was built. Code that throws it
        // has to change both settings, or it will hang in place or fly without falling.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = mass;
        body.AngularDrag = 0.4f;
        body.Drag = 0.05f;
        return body;
    }

    /// <summary>The profile of a static target: its hit points, and how far soldiers stand off it.</summary>
    public static ArmyUnitSO TargetProfile(int health, float standOff) => new()
    {
        unitType = ArmyUnitType.FootSoldier,
        health = health,
        stoppingDistance = standOff,
    };
}
