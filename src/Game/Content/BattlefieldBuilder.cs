using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// Lays out a level's battlefield: the ground (collider on the ground layer and the navigation surface),
/// the not-landable areas with their highlights, the input surface the field input listens on, the
/// camera rig behind the player's side looking towards +z about 40° down, the light, and the decoration.
/// The player places at low z; the enemy stands towards +z.
/// </summary>
public static class BattlefieldBuilder
{
    public const float NavCellSize = 0.5f;

    /// <summary>How far the ground's collider runs past the walkable field on each side.</summary>
    public const float GroundMargin = 8f;

    /// <summary>Screen pixels the pointer travels between two placements of a drag.</summary>
    public const float DragDelta = 24f;

    public static readonly Vector3 CameraPosition = new(0f, 21f, -30f);
    public const float CameraPitch = 40f;

    /// <summary>The ground point at the centre of the view.</summary>
    public static readonly Vector3 CameraLookAt = new(0f, 0f, CameraPosition.Z + CameraPosition.Y / MathF.Tan(CameraPitch * MathF.PI / 180f));
    public const float CameraFieldOfView = 55f;

    public static Battlefield Build(World world, LevelDefinition level)
    {
        Lighting(world);
        var ground = Ground(world, level.Field, level.Ground);
        var areas = new List<LandableHighlight>();
        foreach (var area in level.NotLandable) areas.Add(NotLandable(world, area));
        foreach (var area in level.Water)
        {
            areas.Add(NotLandable(world, area));
            WaterBuilder.Build(world, area, level.Ground);
        }
        FieldEdges(world, level.Field);
        Decoration(world, level.Decoration);
        var (camera, rig) = Cameras(world, level);

        var inputObj = world.CreateObject("FieldInput");
        var surface = inputObj.AddComponent<WorldInputSurface>();
        var input = inputObj.AddComponent<IndicatorOnDrag>();
        input.dragDelta = DragDelta;
        input.notLandableLayer = LayerMask.Of(GameLayers.NotLandable);
        // Soldiers are on the mask so a press over a unit is seen and refused.
        input.groundLayer = LayerMask.Of(GameLayers.Ground, GameLayers.PlayerUnit);
        var zone = PlacementZoneArea(world, level.Field, level.PlacementLineZ, input);

        return new Battlefield { Ground = ground, Camera = camera, BattleRig = rig, InputSurface = surface, FieldInput = input, NotLandable = areas, PlacementZone = zone };
    }

    public const float PlacementLineWidth = 0.3f;

    /// <summary>
    /// The far side of the placement line as one more not-landable patch, with the line and a light shade
    /// that show while placing.
    /// </summary>
    private static PlacementZone PlacementZoneArea(World world, LevelField field, float lineZ, IndicatorOnDrag input)
    {
        float depth = field.Far - lineZ;
        // A line at the far edge leaves nothing to refuse; the line alone is drawn there.
        var obj = depth > 0f
            ? NotLandable(world, new NotLandableArea(new Vector2(0f, lineZ + depth * 0.5f), new Vector2(field.Width, depth))).Object
            : world.CreateObject("PlacementZone", new Vector3(0f, 0.02f, lineZ));
        obj.Name = "PlacementZone";
        var zone = obj.AddComponent<PlacementZone>();
        zone.lineZ = lineZ;
        zone.fieldInput = input;

        var line = world.CreateObject("PlacementLine", new Vector3(0f, 0.035f, lineZ), obj.Transform);
        var lr = line.AddComponent<MeshRenderer>();
        lr.MeshName = ModelNames.Slab;
        lr.LocalScale = new Vector3(field.Width, 0.01f, PlacementLineWidth);
        lr.SharedMaterial = new Material("PlacementLine", Palette.PlacementLine, ShaderNames.Unlit);
        zone.lineRenderer = lr;

        if (depth > 0f)
        {
            var shade = world.CreateObject("PlacementShade", new Vector3(0f, 0.012f, lineZ + depth * 0.5f), obj.Transform);
            var sr = shade.AddComponent<MeshRenderer>();
            sr.MeshName = ModelNames.Slab;
            sr.LocalScale = new Vector3(field.Width, 0.01f, depth);
            sr.SharedMaterial = new Material("PlacementShade", Palette.PlacementShade, ShaderNames.Unlit);
            zone.shadeRenderer = sr;
        }

        return zone;
    }

    /// <summary>
    /// Unit triggers only need to meet stakes and zones, and the not-landable areas only rays; skipping
    /// the ground and unit-to-unit pairs keeps big battles cheap. Everything else (debris, stones) still meets the ground.
    /// </summary>
    public static void SetLayerInteractions(World world)
    {
        var p = world.Physics;
        int[] quiet = [GameLayers.Ground, GameLayers.PlayerUnit, GameLayers.EnemyUnit, GameLayers.NotLandable];
        foreach (int a in quiet)
            foreach (int b in quiet)
                p.SetLayersInteract(a, b, false);
    }

    public static void Lighting(World world)
    {
        var l = world.Render.Lighting;
        l.Reset();
        l.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
        l.SkyTopColor = Palette.SkyTop;
        l.SkyHorizonColor = Palette.SkyHorizon;
        world.Render.ClearColor = Palette.SkyTop;
    }

    private static SceneObject Ground(World world, LevelField field, string look)
    {
        var obj = world.CreateObject("Ground", new Vector3(0f, 0f, field.CentreZ));
        obj.Layer = GameLayers.Ground;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(field.Width + 2f * GroundMargin, 1f, field.Depth + 2f * GroundMargin);
        box.Center = new Vector3(0f, -0.5f, 0f);
        var nav = obj.AddComponent<NavSurface>();
        nav.Size = new Vector2(field.Width, field.Depth);
        nav.CellSize = NavCellSize;
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.GroundMesh(look);
        r.SharedMaterial = new Material("Grass", Palette.Grass);
        return obj;
    }

    /// <summary>
    /// The ground runs on past the walkable field (debris lands there), and a pulled-back view shows it:
    /// a unit placed there could never be reached or reach anyone. Not-landable strips all round refuse it.
    /// </summary>
    private static void FieldEdges(World world, LevelField field)
    {
        const float Strip = 8f;
        float halfW = field.Width * 0.5f, depth = field.Depth + 2f * Strip;
        NotLandable(world, new NotLandableArea(new Vector2(0f, field.Near - Strip * 0.5f), new Vector2(field.Width + 2f * Strip, Strip)));
        NotLandable(world, new NotLandableArea(new Vector2(0f, field.Far + Strip * 0.5f), new Vector2(field.Width + 2f * Strip, Strip)));
        NotLandable(world, new NotLandableArea(new Vector2(-halfW - Strip * 0.5f, field.CentreZ), new Vector2(Strip, depth)));
        NotLandable(world, new NotLandableArea(new Vector2(halfW + Strip * 0.5f, field.CentreZ), new Vector2(Strip, depth)));
    }

    private static LandableHighlight NotLandable(World world, NotLandableArea area)
    {
        var obj = world.CreateObject("NotLandable", new Vector3(area.Center.X, 0.02f, area.Center.Y));
        obj.Layer = GameLayers.NotLandable;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(area.Size.X, 0.2f, area.Size.Y);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Slab;
        r.LocalScale = new Vector3(area.Size.X, 0.02f, area.Size.Y);
        r.SharedMaterial = new Material("NotLandable", Palette.NotLandable, ShaderNames.Unlit);
        r.Enabled = false;
        return obj.AddComponent<LandableHighlight>();
    }

    /// <summary>Shadow blobs under the decoration: dark, drawn without light.</summary>
    public static readonly Color DecorationShadow = new(1f, 1f, 1f, 0.38f);

    // One instanced group per model, and one for all their shadow blobs: a field's props cost a few draws.
    private static void Decoration(World world, IReadOnlyList<LevelDecoration> decoration)
    {
        if (decoration.Count == 0) return;
        var root = world.CreateObject("Decoration");
        var groups = new Dictionary<string, Transform>();
        var shadows = Group(world, root.Transform, "Decoration.Shadows", ModelNames.Blob, new Material("DecorationShadow", DecorationShadow, ShaderNames.Unlit));
        foreach (var d in decoration)
        {
            if (!groups.TryGetValue(d.Model, out var group))
            {
                group = Group(world, root.Transform, "Decoration." + d.Model, d.Model, null);
                groups.Add(d.Model, group);
            }

            var copy = world.CreateObject(d.Model, d.Position, group);
            copy.Transform.Rotation = MathUtil.Euler(0f, d.RotationY, 0f);
            copy.Transform.LocalScale = new Vector3(d.Scale);
            if (d.Model == ModelNames.Cloud) continue;
            float radius = (d.Model == ModelNames.Fence ? 0.3f : 0.9f) / 0.55f;
            var blob = world.CreateObject("Shadow", new Vector3(d.Position.X, 0.02f, d.Position.Z), shadows);
            blob.Transform.LocalScale = new Vector3(radius);
        }
    }

    private static Transform Group(World world, Transform parent, string name, string mesh, Material? material)
    {
        var obj = world.CreateObject(name, Vector3.Zero, parent);
        var r = obj.AddComponent<MeshInstanceRenderer>();
        r.renderMesh = mesh;
        if (material != null) r.materials = [material];
        return obj.Transform;
    }

    private static (Camera, VirtualCamera) Cameras(World world, LevelDefinition level)
    {
        var rotation = MathUtil.LookRotation(CameraLookAt - CameraPosition);
        var points = FramePoints(level);
        var placement = PlacementPoints();
        // Placed at the default framing from the start, so the first frame already shows it.
        var fit = BattleCameraControl.DefaultFit(points, placement, rotation, CameraFieldOfView, world.Screen.Width, world.Screen.Height, out _);
        var eye = fit.Target - Vector3.Transform(Vector3.UnitZ, rotation) * fit.Distance;

        var camObj = world.CreateObject("MainCamera", eye);
        camObj.Transform.Rotation = rotation;
        var camera = camObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = CameraFieldOfView;
        camera.ClearColor = Palette.SkyTop;

        var rigObj = world.CreateObject("BattleRig", eye);
        rigObj.Transform.Rotation = rotation;
        var rig = rigObj.AddComponent<VirtualCamera>();
        rig.FieldOfView = CameraFieldOfView;
        rig.Priority = 10;
        var control = rigObj.AddComponent<BattleCameraControl>();
        control.FramePoints = points;
        control.PlacementPoints = placement;
        control.FieldOfView = CameraFieldOfView;
        var field = level.Field;
        control.BoundsX = new Vector2(-field.Width * 0.5f, field.Width * 0.5f);
        control.BoundsZ = new Vector2(field.Near, field.Far);
        return (camera, rig);
    }

    /// <summary>Where the player places: the bot's rows, with a soldier's height at the near corners.</summary>
    public static Vector3[] PlacementPoints() =>
    [
        new(AutoplayBot.MinX - 1f, 0f, AutoplayBot.BackZ - 1f), new(AutoplayBot.MaxX + 1f, 0f, AutoplayBot.BackZ - 1f),
        new(AutoplayBot.MinX - 1f, 0f, AutoplayBot.FrontZ), new(AutoplayBot.MaxX + 1f, 0f, AutoplayBot.FrontZ),
        new(AutoplayBot.MinX - 1f, BattleCameraControl.SoldierHeight, AutoplayBot.FrontZ), new(AutoplayBot.MaxX + 1f, BattleCameraControl.SoldierHeight, AutoplayBot.FrontZ),
    ];

    /// <summary>Where the player places (the bot's rows) and everything the player must beat, with some height.</summary>
    public static Vector3[] FramePoints(LevelDefinition level)
    {
        var list = new List<Vector3>
        {
            new(AutoplayBot.MinX - 1f, 0f, AutoplayBot.BackZ - 1f), new(AutoplayBot.MaxX + 1f, 0f, AutoplayBot.BackZ - 1f),
            new(AutoplayBot.MinX - 1f, 0f, AutoplayBot.FrontZ), new(AutoplayBot.MaxX + 1f, 0f, AutoplayBot.FrontZ),
        };
        void Box(Vector3 at, float halfWidth, float height)
        {
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    list.Add(new Vector3(at.X + sx * halfWidth, 0f, at.Z + sz * halfWidth));
                    list.Add(new Vector3(at.X + sx * halfWidth, height, at.Z + sz * halfWidth));
                }
        }

        if (level.Castle is { } castle) Box(castle.Position, 5.5f, 10f);
        foreach (var row in level.WallRows) Box(row.Center with { X = row.Center.X - row.PieceCount }, 0.5f, 2.5f);
        foreach (var row in level.WallRows) Box(row.Center with { X = row.Center.X + row.PieceCount }, 0.5f, 2.5f);
        foreach (var tent in level.Tents) Box(tent.Position, 2f, 3f);
        foreach (var building in level.Buildings) Box(building.Position, 2f, 3f);
        if (level.King is { } king) Box(king.Position, 0.6f, 2.2f);
        if (level.Ledger is { } ledger)
            foreach (var p in ledger.UnitPositions) Box(p, 0.5f, 1.9f);
        foreach (var unit in level.PlacedUnits) Box(unit.Position, 0.5f, 1.9f);
        return list.ToArray();
    }
}
