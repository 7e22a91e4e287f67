/*
 * Builds particle bursts and the floating health bar as child objects of a unit or effect parent.
 * The named effects go through Burst, which creates the object, fills in a one-shot particle
 * system and returns it without playing it; they differ in the counts, colours, ranges and sprite
 * they pass. The caller keeps the returned component to play it, and may still change it, as the
 * catapult stone does to turn its burst into a looping trail. No state is held here, so each call
 * makes a new object under the given parent.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content;

/// <summary>The particle effects and the floating health bar that unit templates carry.</summary>
public static class ContentEffects
{
    /// <summary>Height of a unit's floating health bar above its feet.</summary>
    public const float HealthBarHeight = 2.3f;

    /// <summary>A burst that plays only when the game asks.</summary>
    public static ParticleSystem Burst(World world, Transform parent, string name, int count, Color start, Color end,
        FloatRange speed, FloatRange size, float lifetime, float gravity = 0f, string sprite = "particle", Vector3 at = default, float radius = 0.3f)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var ps = obj.AddComponent<ParticleSystem>();
        // With no play on enable, no loop and a zero emission rate, the burst added below is the
        // sole source of particles, and it waits for a call to play.
        ps.PlayOnEnable = false;
        ps.Looping = false;
        ps.Duration = lifetime;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        // The cap equals the burst size, so a caller that raises the emission rate afterwards
        // still has at most this many particles alive unless it raises the cap too.
        ps.MaxParticles = count;
        // Lives are spread so that particles do not vanish together: a lifetime of 0.5 gives 0.3
        // to 0.5 seconds, and the longest still ends within Duration.
        ps.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.SizeOverLifeEnd = 0.3f;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.GravityModifier = gravity;
        ps.SpriteName = sprite;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        return ps;
    }

    public static ParticleSystem SpawnDust(World world, Transform parent) =>
        Burst(world, parent, "SpawnParticle", 14, Palette.Canvas, Palette.Canvas.WithAlpha(0f),
            new FloatRange(1.5f, 3f), new FloatRange(0.2f, 0.4f), 0.5f, at: new Vector3(0f, 0.2f, 0f));

    public static ParticleSystem DeathBurst(World world, Transform parent, Color team) =>
        // Big enough to read at the default zoom, in the dead unit's own team colour.
        Burst(world, parent, "DeathParticle", 30, team, team.WithAlpha(0f), new FloatRange(2.5f, 5.5f), new FloatRange(0.35f, 0.65f), 0.9f, gravity: 1f, radius: 0.45f);

    public static ParticleSystem GoldBurst(World world, Transform parent) =>
        Burst(world, parent, "GoldParticle", 10, Palette.Gold, Palette.Gold.WithAlpha(0f), new FloatRange(2f, 4f),
            new FloatRange(0.2f, 0.3f), 0.9f, gravity: 0.8f, sprite: "coin");

    /// <summary>
    /// A single particle with ranges of zero width, so speed is exactly 1 and size exactly 0.6 on
    /// each play; only its life varies, from 0.36 to 0.6 seconds.
    /// </summary>
    public static ParticleSystem SkullPuff(World world, Transform parent) =>
        Burst(world, parent, "SkullParticle", 1, Color.White, Color.White.WithAlpha(0f), new FloatRange(1f, 1f), new FloatRange(0.6f, 0.6f), 0.6f,
            sprite: "skull", at: new Vector3(0f, 2f, 0f));

    public static ParticleSystem HammerImpact(World world, Transform parent) =>
        Burst(world, parent, "HammerImpact", 16, Palette.Dirt, Palette.Dirt.WithAlpha(0f), new FloatRange(2f, 4f),
            new FloatRange(0.2f, 0.45f), 0.6f, gravity: 0.5f);

    /// <summary>A hidden bar on a billboard sprite whose material's "_fillAmount" is the filled fraction.</summary>
    public static SceneObject HealthBar(World world, Transform parent, float height = HealthBarHeight, float width = 0.9f)
    {
        var obj = world.CreateObject("HealthBar", parent);
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.SpriteName = ModelNames.HealthBarSprite;
        // Height follows width at the 0.13 to 0.9 ratio: the default 0.9 gives 0.13, and a width
        // of 1.8 gives 0.26.
        sprite.Size = new Vector2(width, width * (0.13f / 0.9f));
        sprite.Billboard = true;
        sprite.SortingOrder = 10;
        // White leaves the bar's colours (green, red when low) to the renderer.
        sprite.Color = Color.White;
        // Each bar gets a material of its own, because the fill fraction is stored in the
        // material; a shared one would make units show each other's health.
        var material = new Material("HealthBar", Palette.HealthFill, ShaderNames.Bar);
        material.SetFloat(Material.FillAmountId, 1f);
        sprite.SharedMaterial = material;
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject Empty(World world, Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
