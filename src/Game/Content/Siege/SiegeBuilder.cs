using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Content.Siege;

/// <summary>
/// Lays out the enemy's fortifications and camp and hands each component its parts.
/// Targets that soldiers should find in the enemy army (tents, buildings, the king) go under the enemy
/// commander's object, built before the commander's first frame. Everything faces the player (−z).
/// </summary>
public static class SiegeBuilder
{
    public const float WallPieceWidth = 2f;
    private static readonly Vector3 DebrisChunkSize = new(0.55f, 0.45f, 0.45f);

    /// <summary>Debris meets the ground, the walls and itself, never units or zones; the scene's debris field watches it.</summary>
    public static DebrisField SetDebrisInteractions(World world)
    {
        var p = world.Physics;
        p.SetLayersInteract(GameLayers.Debris, GameLayers.PlayerUnit, false);
        p.SetLayersInteract(GameLayers.Debris, GameLayers.EnemyUnit, false);
        p.SetLayersInteract(GameLayers.Debris, GameLayers.Trigger, false);
        p.SetLayersInteract(GameLayers.Debris, GameLayers.Castle, false);
        // Rubble is for the eye: a stone glancing off it would change where the stone lands, and so the battle.
        p.SetLayersInteract(GameLayers.Debris, GameLayers.Stone, false);
        var field = DebrisField.Of(world);
        field.ChunkTemplate ??= SiegeParts.DebrisBody(world, field.Transform, "WallDebris", ModelNames.Chunk, Palette.Stone, DebrisChunkSize);
        return field;
    }

    // ---- castle ----

    /// <summary>
    /// The castle: its flying roofs and keep top, the breakable front pieces, the foundation, the target parts,
    /// an inactive debris template, the door, the intact body and the stone aim point, handed to its components.
    /// </summary>
    public static CastleManager BuildCastle(World world, Transform? parent, CastleLayout layout)
    {
        SetDebrisInteractions(world);
        var obj = world.CreateObject("Castle", parent);
        obj.Layer = GameLayers.Castle;
        var t = obj.Transform;
        t.Position = layout.Position;
        t.Rotation = MathUtil.Euler(0f, 180f, 0f);

        // Local +z faces the player: the front wall stands at local z 6.5, the collider's face at 7.
        var piecesObj = ContentEffects.Empty(world, t, "Pieces");
        var pieces = piecesObj.Transform;
        RigidBody[] chunks =
        [
            CastleChunk(world, pieces, "RoofLeft", ModelNames.CastleRoof, Palette.Enemy, new Vector3(-12f, 8f, 5f), new Vector3(2.6f, 3f, 2.6f), 1.6f),
            CastleChunk(world, pieces, "RoofRight", ModelNames.CastleRoof, Palette.Enemy, new Vector3(12f, 8f, 5f), new Vector3(2.6f, 3f, 2.6f), 1.6f),
            CastleChunk(world, pieces, "KeepTop", ModelNames.Chunk, Palette.Stone, new Vector3(0f, 8.6f, 0f), new Vector3(5f, 1.2f, 5f), 1f),
        ];

        SiegeParts.Mesh(world, t, "Foundation", ModelNames.Cube, Palette.Rubble, new Vector3(0f, 0.25f, 1f), new Vector3(27f, 0.5f, 11f));
        var parts = SiegeParts.TargetParts(world, t, 10f, 3.5f, goldActive: true);

        var templateHolder = ContentEffects.Empty(world, t, "DebrisTemplate");
        templateHolder.SetActive(false);
        var cubeTemplate = SiegeParts.DebrisBody(world, templateHolder.Transform, "CastleDebris", ModelNames.Chunk, Palette.Stone, new Vector3(0.7f, 0.6f, 0.6f));

        int count = Math.Max(1, layout.PieceCount);
        float span = 22f;
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : -span / 2f + span * i / (count - 1);
            // The piece's origin is the block's middle, so its debris cubes start inside the block, above the ground.
            var piece = ContentEffects.Empty(world, pieces, "CastlePiece", new Vector3(x, 2.2f, 6.5f));
            piece.Layer = GameLayers.Castle;
            SiegeParts.Mesh(world, piece.Transform, "Block", ModelNames.WallBlock, Palette.Stone, new Vector3(0f, -2.2f, 0f), new Vector3(1.1f, 2.2f, 1.2f));
            var trigger = piece.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2.2f, 4.4f, 1.6f);
            piece.AddComponent<CastlePieceController>().cubeTemplate = cubeTemplate;
        }

        piecesObj.AddComponent<CastlePieceManager>().Rig = new CastlePiecesRig { Chunks = chunks };
        var door = ContentEffects.Empty(world, t, "Door", new Vector3(0f, 0f, 7.2f));
        SiegeParts.Mesh(world, door.Transform, "DoorMesh", ModelNames.CastleDoor, Palette.Wood, Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f));

        var intact = ContentEffects.Empty(world, t, "CastleIntact");
        var it = intact.Transform;
        var castleStone = new List<Engine.Rendering.MeshRenderer>
        {
            SiegeParts.Mesh(world, it, "Keep", ModelNames.CastleKeep, Palette.Stone, Vector3.Zero, new Vector3(2f, 2f, 2f), 5f),
            SiegeParts.Mesh(world, it, "TowerLeft", ModelNames.CastleTower, Palette.Stone, new Vector3(-12f, 0f, 5f), new Vector3(1.6f, 1.6f, 1.6f), 2f),
            SiegeParts.Mesh(world, it, "TowerRight", ModelNames.CastleTower, Palette.Stone, new Vector3(12f, 0f, 5f), new Vector3(1.6f, 1.6f, 1.6f), 2f),
        };
        SiegeParts.Mesh(world, it, "Flag", ModelNames.Flag, Palette.Enemy, new Vector3(0f, 9.2f, 0f), new Vector3(1.5f, 1.5f, 1.5f));

        var stoneTarget = ContentEffects.Empty(world, t, "StoneTarget", new Vector3(0f, 3f, 6.5f));

        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(28f, 8f, 12f);
        collider.Center = new Vector3(0f, 4f, 1f);
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(28f, 1f, 12f);
        obstacle.Center = new Vector3(0f, 0f, 1f);
        obj.AddComponent<CameraImpulseSource>().Amplitude = 0.6f;

        var controller = obj.AddComponent<EnemyController>();
        controller.IsBuilding = true;
        // Soldiers sent at the castle stop about 9 units before its middle in z, a little off the front wall.
        controller.structure = SiegeParts.TargetProfile(layout.Health, 10f);
        var health = obj.AddComponent<EnemyHealth>();
        health.isCastle = true;
        health.Rig = parts;
        // The keep and towers darken as the castle's health goes; its front wall is the pieces that break off.
        obj.AddComponent<DamageLook>().stones.AddRange(castleStone);
        var manager = obj.AddComponent<CastleManager>();
        manager.Rig = new CastleRig { Intact = intact, HealthBar = parts.HealthBar, Door = door, StoneTarget = stoneTarget.Transform };
        return manager;
    }

    private static RigidBody CastleChunk(World world, Transform pieces, string name, string mesh, Engine.Color colour, Vector3 at, Vector3 size, float meshScale)
    {
        var body = SiegeParts.DebrisBody(world, pieces, name, mesh, colour, size, mass: 4f);
        body.Transform.LocalPosition = at;
        var r = body.Object.Require<Engine.Rendering.MeshRenderer>();
        if (mesh != ModelNames.Chunk) r.LocalScale = new Vector3(meshScale);
        body.Object.Require<BoxCollider>().Center = mesh == ModelNames.CastleRoof ? new Vector3(0f, 0.9f * meshScale, 0f) : Vector3.Zero;
        return body;
    }

    // ---- walls ----

    /// <summary>
    /// A wall parent with one row per layout, each a <see cref="WallLine"/> holding its pieces. A piece is
    /// its block and the target parts, on the wall layer
    /// with a box collider and a switched-off obstacle that carves once its row breaks.
    /// </summary>
    public static WallParent BuildWallRows(World world, Transform? parent, IReadOnlyList<WallRowLayout> rows)
    {
        var field = SetDebrisInteractions(world);
        var obj = world.CreateObject("Walls", parent);
        var wallParent = obj.AddComponent<WallParent>();
        int chunks = 0;
        foreach (var row in rows)
        {
            chunks += WallPieceDebris.ChunksForRow(row.PieceCount);
            if (row.Line < 1) throw new ArgumentException($"wall row numbers start at 1, got {row.Line}", nameof(rows));
            if (row.PieceCount < 1) throw new ArgumentException($"wall row {row.Line} needs at least one piece", nameof(rows));
            var line = ContentEffects.Empty(world, obj.Transform, "Row" + row.Line, row.Center);
            line.AddComponent<WallLine>();
            float step = WallPieceWidth + row.Gap;
            float first = -step * (row.PieceCount - 1) / 2f;
            for (int i = 0; i < row.PieceCount; i++)
                WallPiece(world, line.Transform, row.Line, row.PieceHealth, new Vector3(first + step * i, 0f, 0f));
        }

        // Made now, while the level loads, so a breaking row only sets chunks free.
        field.Reserve(chunks);

        return wallParent;
    }

    private static void WallPiece(World world, Transform row, int line, int health, Vector3 local)
    {
        var obj = ContentEffects.Empty(world, row, "WallPiece", local);
        obj.Layer = GameLayers.Wall;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var block = SiegeParts.Mesh(world, obj.Transform, "Block", ModelNames.WallBlock, Palette.Stone, Vector3.Zero, shadowRadius: 0f);
        var parts = SiegeParts.TargetParts(world, obj.Transform, 2.8f, 1.4f, goldActive: false);

        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(WallPieceWidth, 2.2f, 1f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(WallPieceWidth, 1f, 1f);
        obstacle.Enabled = false;

        var controller = obj.AddComponent<EnemyController>();
        controller.IsBuilding = true;
        controller.structure = SiegeParts.TargetProfile(health, 1.8f);
        var h = obj.AddComponent<EnemyHealth>();
        h.Rig = parts;
        h.isWall = true;
        h.wallLine = line;
        var look = obj.AddComponent<DamageLook>();
        look.stones.Add(block);
        look.lean = block.Transform;
        obj.AddComponent<WallPieceDebris>().Block = block.Transform;
    }

    /// <summary>Makes an enemy unit stand still while an intact wall is between it and the player's army.</summary>
    public static EnemyWallChecker HoldBehindWall(EnemyController unit)
    {
        var checker = unit.Object.AddComponent<EnemyWallChecker>();
        checker.Rig = unit.GetComponent<EnemyHealth>()?.Rig;
        checker.wallLayer = LayerMask.FromLayer(GameLayers.Wall);
        return checker;
    }

    // ---- camp ----

    /// <summary>
    /// Tents: the tent manager (canvas, rope-snap effects, inactive debris templates and the metal gate when
    /// asked) and the target parts.
    /// </summary>
    public static List<TentManager> BuildTents(World world, Transform? parent, IReadOnlyList<TentLayout> tents)
    {
        SetDebrisInteractions(world);
        var built = new List<TentManager>();
        foreach (var layout in tents) built.Add(Tent(world, parent, layout));
        return built;
    }

    private static TentManager Tent(World world, Transform? parent, TentLayout layout)
    {
        var obj = world.CreateObject("Tent", parent);
        obj.Layer = GameLayers.EnemyUnit;
        obj.Transform.Position = layout.Position;
        obj.Transform.Rotation = MathUtil.Euler(0f, layout.RotationY, 0f);

        var managerObj = ContentEffects.Empty(world, obj.Transform, "TentManager");
        managerObj.Layer = GameLayers.Castle;
        var m = managerObj.Transform;
        SiegeParts.Mesh(world, m, "Canvas", ModelNames.Tent, Palette.Canvas, Vector3.Zero, new Vector3(1.3f), 1.6f);
        Vector3[] ropes = { new(-1.3f, 0.2f, 1.7f), new(1.3f, 0.2f, 1.7f), new(-1.3f, 0.2f, -1.7f), new(1.3f, 0.2f, -1.7f) };
        var snaps = ropes.Select(at => (Engine.Effects.ParticleSystem?)SiegeParts.Burst(world, m, "RopeSnap", 10, Palette.Rope, 4f, 0.18f, 0.45f, gravity: 0.5f, at: at, radius: 0.1f)).ToArray();
        var templates = ContentEffects.Empty(world, m, "DebrisTemplates");
        templates.SetActive(false);
        // Heavy enough that the throw's impulses lift them a few metres, not through the ground on the way down.
        var canvasCube = SiegeParts.DebrisBody(world, templates.Transform, "TentCube", ModelNames.Cube, Palette.Canvas, Vector3.One, 2f);
        var woodCube = SiegeParts.DebrisBody(world, templates.Transform, "TentPlank", ModelNames.Cube, Palette.Wood, new Vector3(1.4f, 0.6f, 0.6f), 2f);
        SceneObject? gate = null;
        if (layout.MetalGate)
        {
            gate = ContentEffects.Empty(world, m, "MetalGate", new Vector3(0f, 0f, 1.9f));
            SiegeParts.Mesh(world, gate.Transform, "Bars", ModelNames.Cube, Palette.Steel, new Vector3(0f, 1.1f, 0f), new Vector3(2f, 2.2f, 0.15f));
        }

        var trigger = managerObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 2.6f, 3.2f);
        trigger.Center = new Vector3(0f, 1.3f, 0f);
        managerObj.AddComponent<CameraImpulseSource>().Amplitude = 0.4f;
        var manager = managerObj.AddComponent<TentManager>();
        manager.cubeTemplate = new[] { canvasCube, woodCube };
        manager.cubeSpawnCount = layout.CubeCount;
        manager.hasMetalGate = layout.MetalGate;
        manager.Rig = new TentRig { RopeSnaps = snaps, MetalGate = gate };

        var parts = SiegeParts.TargetParts(world, obj.Transform, 3.4f, 1.8f, goldActive: true);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.6f, 2f, 2.8f);
        box.Center = new Vector3(0f, 1f, 0f);
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(2.6f, 1f, 2.8f);
        obstacle.Carve = true;
        var controller = obj.AddComponent<EnemyController>();
        controller.IsBuilding = true;
        controller.structure = SiegeParts.TargetProfile(layout.Health, 2.6f);
        var health = obj.AddComponent<EnemyHealth>();
        health.isTent = true;
        health.Rig = parts;
        return manager;
    }

    /// <summary>Buildings: a house, its roof and the target parts.</summary>
    public static List<EnemyBuilding> BuildBuildings(World world, Transform? parent, IReadOnlyList<BuildingLayout> buildings)
    {
        var built = new List<EnemyBuilding>();
        foreach (var layout in buildings)
        {
            var size = layout.Extent;
            var obj = StaticTarget(world, parent, "Building", layout.Position, layout.RotationY);
            var t = obj.Transform;
            SiegeParts.Mesh(world, t, "House", ModelNames.Cube, Palette.Canvas, new Vector3(0f, size.Y / 2f, 0f), size, MathF.Max(size.X, size.Z) * 0.6f);
            SiegeParts.Mesh(world, t, "Roof", ModelNames.CastleRoof, Palette.Enemy, new Vector3(0f, size.Y, 0f),
                new Vector3(size.X * 0.6f, size.Y * 0.5f, size.Z * 0.6f));
            var parts = SiegeParts.TargetParts(world, t, size.Y + 2f, 1.8f, goldActive: false);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            Obstacle(obj, size);
            built.Add(FinishBuilding(obj, parts, layout.Health, MathF.Max(size.X, size.Z) / 2f + 1.2f));
        }

        return built;
    }

    /// <summary>
    /// The king: a building-like target (body, crown and the target parts). Soldiers strike his controller; his fall raises the stronghold's destruction.
    /// </summary>
    public static EnemyKing BuildKing(World world, Transform? parent, KingLayout layout)
    {
        var obj = StaticTarget(world, parent, "King", layout.Position, 180f);
        var t = obj.Transform;
        var body = SiegeParts.Mesh(world, t, "Body", ModelNames.EnemyInfantry, Palette.Enemy, Vector3.Zero, new Vector3(1.25f), 0.6f);
        body.Object.Transform.LocalScale = new Vector3(1.25f);
        body.PosedModel = (int)UnitModel.Soldier;
        SiegeParts.Mesh(world, t, "Crown", ModelNames.Cone, Palette.Gold, new Vector3(0f, 2.45f, 0f), new Vector3(0.45f, 0.35f, 0.45f));
        var parts = SiegeParts.TargetParts(world, t, 3.1f, 1.2f, goldActive: false);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2.3f, 1f);
        box.Center = new Vector3(0f, 1.15f, 0f);
        FinishBuilding(obj, parts, layout.Health, 1.8f);
        return obj.AddComponent<EnemyKing>();
    }

    private static SceneObject StaticTarget(World world, Transform? parent, string name, Vector3 position, float rotationY)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = GameLayers.EnemyUnit;
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(0f, rotationY, 0f);
        return obj;
    }

    private static void Obstacle(SceneObject obj, Vector3 size)
    {
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(size.X, 1f, size.Z);
        // Carving: the building leaves the mesh when it falls.
        obstacle.Carve = true;
    }

    private static EnemyBuilding FinishBuilding(SceneObject obj, EnemyRig parts, int health, float standOff)
    {
        obj.AddComponent<CameraImpulseSource>().Amplitude = 0.35f;
        var controller = obj.AddComponent<EnemyController>();
        controller.IsBuilding = true;
        controller.structure = SiegeParts.TargetProfile(health, standOff);
        var enemyHealth = obj.AddComponent<EnemyHealth>();
        enemyHealth.isBuilding = true;
        enemyHealth.Rig = parts;
        return obj.AddComponent<EnemyBuilding>();
    }

    // ---- reinforcements ----

    /// <summary>A trigger zone on the trigger layer: the first player unit inside sends the enemy charging.</summary>
    public static BackUpTrigger BuildBackUpZone(World world, Transform? parent, BackUpZoneLayout layout)
    {
        var obj = world.CreateObject("BackUpZone", parent);
        obj.Layer = GameLayers.Trigger;
        obj.Transform.Position = new Vector3(layout.Center.X, 0f, layout.Center.Y);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.Size.X, 3f, layout.Size.Y);
        box.Center = new Vector3(0f, 1.5f, 0f);
        return obj.AddComponent<BackUpTrigger>();
    }

    /// <summary>
    /// Hidden groups of enemy units under parent (inactive until their time comes) and the component that opens them.
    /// <paramref name="template"/> gives the unit template of each type.
    /// </summary>
    public static EnemyWaves BuildWaves(World world, Transform? parent, IReadOnlyList<WaveGroupLayout> groups, Func<ArmyUnitType, EnemyController> template)
    {
        var wavesObj = world.CreateObject("EnemyWaves", parent);
        var opened = new SceneObject[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            var group = world.CreateObject("Wave" + (g + 1), parent);
            group.SetActive(false);
            foreach (var unit in groups[g].Units)
            {
                if (!UnitKinds.Fields(unit.Type, enemy: true)) throw new ArgumentException($"a wave cannot hold a {unit.Type}", nameof(groups));
                world.Clone(template(unit.Type).Object, unit.Position, MathUtil.Euler(0f, 180f, 0f), group.Transform);
            }

            opened[g] = group;
        }

        var waves = wavesObj.AddComponent<EnemyWaves>();
        waves.Waves = opened;
        return waves;
    }
}
