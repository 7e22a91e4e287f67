/*
 * Creates the hand-placed parts of a level from its definition. Build is the entry point: it walks
 * the level's lists one after another, hands each entry to a builder method, and files the results
 * in the HandPlacement it was given, stakes excepted. Field units and squad members are clones of
 * player templates, while villagers, cells, zones and stakes are assembled here component by
 * component. Things that can be dragged get a drag component, a ground marker from Marker and a
 * pick target whose layer mask decides what the pointer may grab.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// Builds what a level lets the player move by hand and the props they meet: units standing on the field
/// from the start (some draggable), squads with their ground marker, villagers, castle cells with their
/// gauges, finish zones and stakes.
/// </summary>
public static class HandPlacementBuilder
{
    /// <summary>Where the members of a squad stand around its centre, in order.</summary>
    public static readonly Vector3[] SquadFormation =
    [
        new(0f, 0f, 0.6f), new(-1.1f, 0f, 0.6f), new(1.1f, 0f, 0.6f), new(-0.55f, 0f, -0.6f), new(0.55f, 0f, -0.6f),
    ];

    /// <summary>
    /// Marker puts the ring at this height whatever the Y of the position it gets, so it lies just
    /// above a ground at zero instead of coinciding with it.
    /// </summary>
    public const float MarkerHeight = 0.03f;
    /// <summary>
    /// Side of a cell's square, shared by the trigger volume and the highlight so both cover the
    /// same area. The pad's mesh is not scaled from it here.
    /// </summary>
    public const float CellSize = 2.4f;

    /// <summary>
    /// A mask, not a layer number: the drag components take masks, while SceneObject.Layer takes
    /// the plain number.
    /// </summary>
    public static LayerMask GroundLayer => LayerMask.Of(GameLayers.Ground);

    public static LayerMask NotLandableLayer => LayerMask.Of(GameLayers.NotLandable);

    /// <summary>
    /// Appends to the lists without clearing them, so pass a fresh HandPlacement; each list then
    /// keeps the level's order, and FieldUnits[i] belongs to level.PlayerUnits[i].
    /// </summary>
    public static void Build(World world, LevelDefinition level, UnitTemplateSet templates, Commander commander, HandPlacement into)
    {
        foreach (var unit in level.PlayerUnits) into.FieldUnits.Add(FieldUnit(world, templates, unit));
        foreach (var squad in level.Squads) into.Squads.Add(Squad(world, templates, squad));
        foreach (var villager in level.Villagers) into.Villagers.Add(Villager(world, villager.Position));
        foreach (var cell in level.CastleCells) into.Cells.Add(Cell(world, cell, commander));
        foreach (var zone in level.FinishZones) into.FinishZones.Add(FinishZone(world, zone));
        // Stakes are the one kind with no list in the result; they exist only in the world.
        foreach (var stake in level.Stakes) Stakes(world, stake);
    }

    /// <summary>
    /// Clones the template of the unit's type at its layout position, with no parent. The template
    /// must carry a SoldierController on its root, or setting startOnField fails on null.
    /// </summary>
    private static SoldierController FieldUnit(World world, UnitTemplateSet templates, FieldUnitLayout layout)
    {
        var copy = world.Clone(templates.Player(layout.Type).Object, layout.Position, Quaternion.Identity, null);
        var soldier = copy.GetComponent<SoldierController>()!;
        soldier.startOnField = true;
        // A unit that is not draggable gets no HoldDrag, which is how HandPlacement.DraggableUnits
        // leaves it out.
        if (layout.Draggable) MakeDraggable(world, copy, GameLayers.PlayerUnit, homeUnlessTaken: false);
        return soldier;
    }

    /// <summary>
    /// Shared by field units and villagers. The layer goes only into the pick target's mask; the
    /// unit's own Layer is not touched, so the caller must see that the two agree.
    /// </summary>
    private static HoldDrag MakeDraggable(World world, SceneObject unit, int layer, bool homeUnlessTaken)
    {
        var drag = unit.AddComponent<HoldDrag>();
        drag.groundLayer = GroundLayer;
        drag.notLandableLayer = NotLandableLayer;
        drag.homeUnlessTaken = homeUnlessTaken;
        // With a null parent the marker is not part of the unit's hierarchy, so lifting the unit
        // does not carry the marker along.
        drag.MarkerRig = Marker(world, null, unit.Transform.Position);
        unit.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(layer);
        return drag;
    }

    /// <summary>
    /// Builds a parent object that holds the marker and the members. A squad may have at most five
    /// members, the length of SquadFormation; a sixth would index past its end and throw.
    /// </summary>
    private static SquadHoldDrag Squad(World world, UnitTemplateSet templates, SquadLayout layout)
    {
        var obj = world.CreateObject("Squad" + layout.PositionIndex, layout.Position);
        var sergeant = obj.AddComponent<SquadSergeant>();
        sergeant.SetPositionIndex(layout.PositionIndex);
        // Created before the members, so the marker comes ahead of them among the squad's
        // children. Unlike a single unit's marker, it is parented to what is dragged.
        var marker = Marker(world, obj.Transform, layout.Position);
        for (int i = 0; i < layout.Members.Count; i++)
        {
            // The member's place is the centre plus its formation offset: with the centre at (2,
            // 0, -5), member 1 stands at (0.9, 0, -4.4).
            var member = world.Clone(templates.Player(layout.Members[i]).Object, layout.Position + SquadFormation[i], Quaternion.Identity, obj.Transform);
            var soldier = member.GetComponent<SoldierController>()!;
            soldier.startOnField = true;
            // The sergeant's slot number equals the index in layout.Members, and so also the
            // formation place.
            sergeant.SetSquadMember(i, soldier);
        }

        // Wired here because MakeDraggable adds a HoldDrag, and a squad needs a SquadHoldDrag. The
        // drag and the pick target sit on the parent, so the squad is moved as one.
        var drag = obj.AddComponent<SquadHoldDrag>();
        drag.MarkerRig = marker;
        drag.groundLayer = GroundLayer;
        drag.notLandableLayer = NotLandableLayer;
        obj.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(GameLayers.PlayerUnit);
        return drag;
    }

    /// <summary>The ground ring with the not-landable cross over it, hidden until a drag shows it.</summary>
    public static PlacementMarkerRig Marker(World world, Transform? parent, Vector3 at)
    {
        // Only X and Z are taken from the position: (3, 1.2, 4) gives a marker at (3, 0.03, 4).
        var marker = world.CreateObject("PlacementMarker", new Vector3(at.X, MarkerHeight, at.Z), parent);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.MeshName = ModelNames.MarkerRing;
        // Each marker gets a new material, so recolouring one ring leaves the others as they are.
        ring.SharedMaterial = new Material("Marker", new Color(1f, 1f, 1f, 0.8f), ShaderNames.Unlit);
        var sign = world.CreateObject("NotLandableSign", marker.Transform);
        // Lifted a little above the ring so the two flat shapes do not share a plane.
        sign.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var cross = sign.AddComponent<MeshRenderer>();
        cross.MeshName = ModelNames.NotLandableSign;
        cross.SharedMaterial = new Material("Sign", Color.FromHex("E53935"), ShaderNames.Unlit);
        // Only the cross is switched off here; the ring's object is returned active.
        sign.SetActive(false);
        return new PlacementMarkerRig { Ring = marker.Transform, NotLandableSign = sign };
    }

    /// <summary>
    /// Assembles a villager from scratch: a posed body, a head, a basket with its own physics body,
    /// and the drag. The object's layer and the layer given to MakeDraggable must stay the same,
    /// since the pointer picks by that layer.
    /// </summary>
    public static HoldDrag Villager(World world, Vector3 position)
    {
        var obj = world.CreateObject("Villager", position);
        obj.Layer = GameLayers.Villager;
        obj.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var body = world.CreateObject("Body", obj.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Villager;
        r.PosedModel = (int)UnitModel.Villager;
        r.SharedMaterial = new Material("Villager", Palette.Canvas, ShaderNames.Lit);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.45f;
        ContentEffects.Empty(world, obj.Transform, "Head", new Vector3(0f, 1.55f, 0f)).AddComponent<Head>();
        // The basket on the villager's back is the part that falls loose.
        var basket = ContentEffects.Empty(world, obj.Transform, "Basket", new Vector3(0f, 1.1f, -0.3f));
        // As debris the basket can meet the ground, walls and other rubble once loose, but not
        // units.
        basket.Layer = GameLayers.Debris;
        var basketBox = basket.AddComponent<BoxCollider>();
        basketBox.Size = new Vector3(0.4f, 0.4f, 0.3f);
        var basketBody = basket.AddComponent<RigidBody>();
        // Kinematic and without gravity, the basket stays on the villager's back until other code
        // releases it.
        basketBody.IsKinematic = true;
        basketBody.UseGravity = false;

        obj.AddComponent<AnimationController>().Graph = UnitAnimationGraphs.Villager;
        obj.AddComponent<VillagerAnimation>();
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.7f, 0.8f);
        // Half the box's height, so the collider reaches from the feet at 0 up to 1.7.
        box.Center = new Vector3(0f, 0.85f, 0f);
        // Villagers pass true for homeUnlessTaken, where field units pass false.
        var drag = MakeDraggable(world, obj, GameLayers.Villager, homeUnlessTaken: true);
        obj.AddComponent<VillagerController>();
        obj.AddComponent<VillagerRagdoll>();
        return drag;
    }

    /// <summary>
    /// Builds the trigger volume and three children, then gives them to the CastleController
    /// through its rig. The children are made in the order gauge, highlight, effect; keep it, since
    /// their child numbers follow from it.
    /// </summary>
    private static CastleController Cell(World world, CastleCellLayout layout, Commander commander)
    {
        var obj = world.CreateObject("CastleCell", layout.Position);
        obj.Layer = GameLayers.Trigger;
        var pad = obj.AddComponent<MeshRenderer>();
        pad.MeshName = ModelNames.CellPad;
        pad.SharedMaterial = new Material("Cell", Palette.Stone, ShaderNames.Lit);
        // Tall, so a villager carried at the carry height is inside it.
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(CellSize, 12f, CellSize);
        // Half the height, so the volume runs from the pad's level up to 12 rather than half of it
        // lying below ground.
        volume.Center = new Vector3(0f, 6f, 0f);

        // 0 the gauge, 1 the highlight, 2 the effect of a villager going in
        var timerObj = world.CreateObject("CellTimer", obj.Transform);
        timerObj.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var sprite = timerObj.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "gauge.radial";
        sprite.Size = new Vector2(1.3f, 1.3f);
        sprite.SortingOrder = 5;
        sprite.SharedMaterial = new Material("CellGauge", Palette.Gold, ShaderNames.Unlit);
        // Starts the gauge empty. This comes after SharedMaterial is assigned, so the fill is set
        // on the gauge's material and not on an earlier one.
        sprite.Material.SetFloat(Material.RadialFillAmountId, 0f);
        var timer = timerObj.AddComponent<CellTimer>();
        timer.Duration = layout.Duration;
        timer.isTutorial = layout.Tutorial;
        // Switched off as a whole object once configured, so an idle cell shows no gauge.
        timerObj.SetActive(false);

        var glow = world.CreateObject("Highlight", obj.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.MeshName = ModelNames.Slab;
        glowRenderer.LocalScale = new Vector3(CellSize, 0.04f, CellSize);
        glowRenderer.SharedMaterial = new Material("CellHighlight", Palette.Gold.WithAlpha(0.6f), ShaderNames.Unlit);
        // Here only the renderer is off; the object stays active, and the rig holds the renderer
        // so the highlight can be toggled directly.
        glowRenderer.Enabled = false;

        var turnOff = ContentEffects.Burst(world, obj.Transform, "TurnOffParticle", 18, Palette.Gold, Palette.Gold.WithAlpha(0f),
            new FloatRange(1.5f, 3.5f), new FloatRange(0.15f, 0.35f), 0.7f, at: new Vector3(0f, 0.5f, 0f), radius: 0.6f);

        var cell = obj.AddComponent<CastleController>();
        cell.Rig = new CastleCellRig { Timer = timer, Highlight = glowRenderer, TurnOffEffect = turnOff };
        cell.commander = commander;
        return cell;
    }

    /// <summary>
    /// The layout is flat: the Y of Center and Size is the world's Z. Center (0, 12) with Size (6,
    /// 4) gives a trigger from x -3 to 3, y 0 to 3 and z 10 to 14.
    /// </summary>
    private static FinishTrigger FinishZone(World world, FinishZoneLayout layout)
    {
        var obj = world.CreateObject("FinishZone", new Vector3(layout.Center.X, 0f, layout.Center.Y));
        obj.Layer = GameLayers.Trigger;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.Size.X, 3f, layout.Size.Y);
        box.Center = new Vector3(0f, 1.5f, 0f);
        ContentEffects.Burst(world, obj.Transform, "Confetti", 40, Palette.Gold, Palette.Player.WithAlpha(0f),
            new FloatRange(3f, 6f), new FloatRange(0.15f, 0.3f), 1.4f, gravity: 0.6f, at: new Vector3(0f, 1f, 0f), radius: 1f);
        var ground = world.CreateObject("FinishGround", obj.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        var r = ground.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Slab;
        // Same width and depth as the trigger, so the painted ground shows the area that counts.
        r.LocalScale = new Vector3(layout.Size.X, 0.02f, layout.Size.Y);
        r.SharedMaterial = new Material("Finish", Palette.Gold.WithAlpha(0.45f), ShaderNames.Unlit);
        var flag = world.CreateObject("FinishFlag", obj.Transform);
        flag.AddComponent<MeshRenderer>().MeshName = ModelNames.Flag;
        return obj.AddComponent<FinishTrigger>();
    }

    /// <summary>
    /// One trigger box covers the whole row, and the single stakes are only drawn; they carry no
    /// colliders. The row turns as a whole by RotationY.
    /// </summary>
    private static void Stakes(World world, StakeLayout layout)
    {
        var obj = world.CreateObject("Stakes", layout.Position);
        obj.Transform.Rotation = MathUtil.Euler(0f, layout.RotationY, 0f);
        obj.Layer = GameLayers.Obstacle;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.Width, 1.2f, 0.7f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        obj.AddComponent<StakeObstacle>();
        // About one stake per 0.45 of width, and at least one, so a very narrow row still shows a
        // stake and the division below never meets zero.
        int count = Math.Max(1, (int)MathF.Round(layout.Width / 0.45f));
        for (int i = 0; i < count; i++)
        {
            var stake = world.CreateObject("Stake", obj.Transform);
            // Centres each stake in its equal share of the width. A width of 1.8 gives four stakes
            // at -0.675, -0.225, 0.225 and 0.675.
            float x = -layout.Width * 0.5f + (i + 0.5f) * layout.Width / count;
            stake.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            // Points lean towards the player's side, alternately.
            stake.Transform.LocalRotation = MathUtil.Euler(i % 2 == 0 ? -25f : -15f, 0f, 0f);
            var r = stake.AddComponent<MeshRenderer>();
            r.MeshName = ModelNames.Stake;
            r.SharedMaterial = new Material("Stake", Palette.Wood, ShaderNames.Lit);
        }
    }
}
