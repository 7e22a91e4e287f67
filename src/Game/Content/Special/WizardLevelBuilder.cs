/*
 * Assembles the wizard's objects in a level's world and returns the four components that other
 * code drives. Build hangs the button on the HUD canvas, then puts the wizard, the magic circle
 * and the spawn burst under one spawn object, whose WizardParent receives them in a rig. The
 * lightning is a separate root object with its bolts as children. The wizard figure, the circle
 * mark and the bolt lines start hidden or disabled, so building the scene does not show them.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Special;

/// <summary>
/// Adds the wizard to a level scene: the summon button beside the unit buttons, the spawn point behind
/// the player's lines (the wizard, the magic circle, the spawn burst) and the lightning with its bolts.
/// </summary>
public static class WizardLevelBuilder
{
    /// <summary>
    /// The spacing in Lightning is fixed, so this count also sets how far right the row reaches:
    /// six bolts end at x = 6, a seventh would stand at 8.4.
    /// </summary>
    public const int BoltCount = 6;
    /// <summary>Behind the player's lines on the left, in view and clear of the start button.</summary>
    public static readonly Vector3 SpawnPoint = new(-4.5f, 0f, -14f);

    /// <summary>
    /// The level supplies only its HUD canvas; everything else goes into the world directly. The
    /// wizard and both effects must exist before the rig is filled, since it holds references to
    /// them.
    /// </summary>
    public static WizardParts Build(World world, LevelScene level)
    {
        var button = Button(world, level.Hud.Canvas.Transform);
        var spawn = world.CreateObject("WizardParent", SpawnPoint);
        var wizard = Wizard(world, spawn.Transform);
        var circle = ContentEffects.Burst(world, spawn.Transform, "MagicCircle", 36, new Color(0.55f, 0.35f, 1f), new Color(0.3f, 0.6f, 1f, 0f),
            new FloatRange(0.3f, 1f), new FloatRange(0.2f, 0.4f), 1.4f, at: new Vector3(0f, 0.1f, 0f), radius: 1.3f);
        // Replaces the round shape with a flat box. Its 2.6 sides are twice the 1.3 radius passed
        // above, so the particles cover the same width as before.
        circle.Shape = ParticleShape.Box;
        circle.BoxSize = new Vector3(2.6f, 0.1f, 2.6f);
        var ring = SpecialParts.Model(world, circle.Transform, "CircleMark", ModelNames.MagicCircle, Vector3.Zero, Color.White);
        ring.SharedMaterial = new Material("Circle", new Color(0.6f, 0.45f, 1f, 0.85f), ShaderNames.Unlit);
        // The mark stays inactive until the circle's ShowOnPlay, which is handed this object on
        // the next line, shows it.
        ring.Object.SetActive(false);
        circle.Object.AddComponent<ShowOnPlay>().shown = ring.Object;
        var burst = ContentEffects.Burst(world, spawn.Transform, "SpawnBurst", 40, new Color(0.8f, 0.7f, 1f), new Color(0.5f, 0.3f, 1f, 0f),
            new FloatRange(2f, 5f), new FloatRange(0.2f, 0.45f), 0.8f, at: new Vector3(0f, 1f, 0f), radius: 0.6f);
        var parent = spawn.AddComponent<WizardParent>();
        parent.Rig = new WizardSpawnRig { Wizard = wizard.Object, Circle = circle, Spawn = burst };
        var lightning = Lightning(world);
        return new WizardParts(button, parent, wizard, lightning);
    }

    private static WizardButton Button(World world, Transform canvas)
    {
        // Anchored to the canvas's bottom right corner, with y running down, so negative offsets
        // move it left and up. With the centred pivot set next, the 230 wide button ends 35 from
        // the right edge (150 - 115).
        var rect = UiParts.Rect(world, "WizardButton", canvas, new Vector2(1f, 1f), new Vector2(-150f, -560f), new Vector2(230f, 230f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        UiParts.Image(rect, "circle", new Color(0.45f, 0.3f, 0.85f), ImageShape.Circle);
        rect.Object.AddComponent<Button>();
        var icon = UiParts.Rect(world, "Icon", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(120f, 120f));
        UiParts.Image(icon, "icon.wizard", Color.White, ImageShape.Icon);
        var label = UiParts.Rect(world, "Label", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(230f, 50f));
        UiParts.Label(label, "WIZARD", 40f, Palette.Text, bold: true, shadow: true);
        return rect.Object.AddComponent<WizardButton>();
    }

    private static WizardController Wizard(World world, Transform spawn)
    {
        var obj = world.CreateObject("Wizard", spawn);
        // Hidden before its parts are added, so the wizard's first enable is its summoning.
        obj.SetActive(false);
        // Scales the whole figure, the body below included, because the model is a child of this
        // object.
        obj.Transform.LocalScale = new Vector3(1.25f);
        obj.AddComponent<AnimationController>().Graph = WizardGraph.Graph;
        var body = SpecialParts.Model(world, obj.Transform, "Body", ModelNames.Wizard, Vector3.Zero, new Color(0.42f, 0.3f, 0.85f));
        body.PosedModel = (int)UnitModel.Wizard;
        return obj.AddComponent<WizardController>();
    }

    private static LightningManager Lightning(World world)
    {
        var obj = world.CreateObject("LightningManager");
        var impulse = obj.AddComponent<CameraImpulseSource>();
        impulse.Amplitude = 0.5f;
        impulse.Duration = 0.4f;
        // Filled in index order, so Bolts runs from left to right across the field.
        var bolts = new Transform[BoltCount];
        for (int i = 0; i < BoltCount; i++)
        {
            var bolt = world.CreateObject("Lightning" + i, obj.Transform);
            // Steps of 2.4 centre the row on x = 0: bolt 0 is at -6, bolt 2 at -1.2 and bolt 5 at
            // 6.
            bolt.Transform.LocalPosition = new Vector3(-6f + 2.4f * i, 0f, 16f);
            bolts[i] = bolt.Transform;
            var ps = bolt.AddComponent<ParticleSystem>();
            // Together with the disabled line below, this keeps a bolt from showing when the level
            // loads; a strike has to start it.
            ps.PlayOnEnable = false;
            ps.Looping = false;
            ps.EmissionRate = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 24));
            // Equal to the burst's count; a larger burst needs this cap raised with it.
            ps.MaxParticles = 24;
            ps.Duration = 0.6f;
            ps.StartLifetime = new FloatRange(0.3f, 0.6f);
            ps.StartSpeed = new FloatRange(3f, 7f);
            ps.StartSize = new FloatRange(0.15f, 0.35f);
            ps.StartColor = new Color(0.85f, 0.9f, 1f);
            ps.EndColor = new Color(0.4f, 0.6f, 1f, 0f);
            ps.ShapeRadius = 0.4f;
            // The flash: a short bright burst of big soft quads where the bolt lands.
            var flash = ContentEffects.Burst(world, bolt.Transform, "Flash", 3, new Color(1f, 1f, 1f, 0.9f), new Color(0.7f, 0.8f, 1f, 0f),
                new FloatRange(0f, 0.2f), new FloatRange(1.2f, 1.8f), 0.2f, at: new Vector3(0f, 1f, 0f), radius: 0.1f);
            flash.SizeOverLifeEnd = 1.4f;
            var line = bolt.AddComponent<LineRenderer>();
            line.Width = 0.22f;
            line.Color = new Color(0.85f, 0.92f, 1f);
            // Each bolt gets its own material, so changing one bolt's material leaves the others
            // alone.
            line.SharedMaterial = new Material("Bolt", Color.White, ShaderNames.Unlit);
            line.Enabled = false;
        }

        var lightning = obj.AddComponent<LightningManager>();
        lightning.Bolts = bolts;
        return lightning;
    }
}
