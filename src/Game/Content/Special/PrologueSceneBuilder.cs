/*
 * Lays out the opening scene for a chosen outcome: ground, castle, flag, spike trap, catapult,
 * soldiers, cameras and the skip hint. Build makes the parts first and then fills one
 * CatapultBullet component with references to them, which is where the sequence gets its objects
 * and timings. Castle must run before that, since it passes the gate on through the world's
 * PrologueSlot instead of returning it. The outcome changes the flags on that component and the
 * exit time worked out by EndTime, while the layout stays the same. The resulting record is stored
 * in the slot and returned.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content.Special;

/// <summary>
/// The opening: a catapult before a castle wall with a wooden gate, six blue soldiers waiting behind
/// it, a red flag in the courtyard with a spike trap under the run points, four camera rigs (the opening
/// view, the stone's, the dolly's over the gate and the fight view) and the way out to the map.
/// </summary>
public static class PrologueSceneBuilder
{
    /// <summary>
    /// Passed both to the CatapultBullet and to EndTime, so one change keeps the flight and the
    /// exit time in step. The same holds for CheerDelay.
    /// </summary>
    public const float BulletReachTime = 1.6f;
    public const float CheerDelay = 3f;
    /// <summary>
    /// Soldiers, run points and markers are parallel arrays of this length. The layout uses three
    /// columns, so a count of 7 would start a third row.
    /// </summary>
    public const int SoldierCount = 6;

    /// <summary>Seconds the map waits after an outcome's last moment, so it can be seen.</summary>
    public const float Linger = 1.5f;

    /// <summary>
    /// Enters only the sum in EndTime; Build does not hand it to the CatapultBullet, so changing it
    /// moves the exit and not the launch.
    /// </summary>
    private const float LaunchAt = 0.9f;
    /// <summary>
    /// Walls, towers, gate, gate point and the first arc point follow this value. The run points,
    /// flag, spike pit, keep and camera positions use literal z values and would need moving by
    /// hand.
    /// </summary>
    private const float WallZ = 10f;

    public static PrologueScene Build(World world, PrologueOutcome outcome)
    {
        BattlefieldBuilder.Lighting(world);
        Ground(world);
        Castle(world);
        var flag = Flag(world, out var cloth, out var redFx, out var blueFx);
        var spike = SpikeTrap(world);
        var (hand, bullet, frame) = Launcher(world);

        var points = new Transform[SoldierCount];
        var markers = new Transform[SoldierCount];
        var soldiers = new NavAgent[SoldierCount];
        for (int i = 0; i < SoldierCount; i++)
        {
            // Fills rows of three. For i = 4, col is 1 and row is 1, so the run point is (0, 0,
            // 16.1) beyond the gate and the soldier starts at (0, 0, 2.9) before it.
            int col = i % 3, row = i / 3;
            var point = world.CreateObject("MovePoint" + i, new Vector3((col - 1) * 1.6f, 0f, 14.5f + row * 1.6f));
            points[i] = point.Transform;
            // The marker shares the index of its run point and soldier, so the three arrays must
            // stay in the same order.
            markers[i] = Marker(world, point.Transform.Position).Transform;
            soldiers[i] = Soldier(world, new Vector3((col - 1) * 1.3f, 0f, 1.5f + row * 1.4f));
        }

        // Lies 0.3 in front of the gate, at z = 9.7 and height 1.6. It serves as the stone's
        // target, the dolly camera's aim and the place of the burst.
        var gatePoint = world.CreateObject("GatePoint", new Vector3(0f, 1.6f, WallZ - 0.3f));
        // Arc1 hangs near the gate (z = 6) and Arc2 near the catapult (z = -2), both at height 9.
        // The numbering therefore runs from the target back to the launcher.
        var arc1 = world.CreateObject("Arc1", new Vector3(0f, 9f, WallZ - 4f));
        var arc2 = world.CreateObject("Arc2", new Vector3(0f, 9f, -2f));

        var camera = SpecialParts.MainCamera(world, new Vector3(9f, 4.5f, -12f), new Vector3(0f, 1.5f, -5f));
        // Given 15 where the other three rigs get 5. It is also the one rig that is not handed to
        // the CatapultBullet.
        SpecialParts.Rig(world, "OpeningRig", camera.Transform.Position, new Vector3(0f, 1.5f, -5f), 15);
        var bulletRig = SpecialParts.Rig(world, "BulletRig", Vector3.Zero, Vector3.UnitZ, 5);
        bulletRig.Follow = bullet.Transform;
        bulletRig.LookAt = bullet.Transform;
        bulletRig.FollowOffset = new Vector3(3.5f, 2.5f, -6f);
        var trackObj = world.CreateObject("DollyTrack");
        var track = trackObj.AddComponent<DollyTrack>();
        track.Waypoints = [new Vector3(0f, 5f, 3.5f), new Vector3(0f, 7.5f, 6f), new Vector3(0f, 10f, 5f)];
        // Starts on the track's first waypoint, so the camera does not begin away from its path.
        // The waypoints climb from height 5 to 10 while looking at the gate.
        var dollyRig = SpecialParts.Rig(world, "DollyRig", track.Waypoints[0], new Vector3(0f, 0f, WallZ), 5);
        dollyRig.Track = track;
        dollyRig.LookAt = gatePoint.Transform;
        var fightRig = SpecialParts.Rig(world, "FightRig", new Vector3(0f, 13f, 3f), new Vector3(0f, 0f, 16f), 5);

        // This object carries the script that holds all the references; the stone that flies is
        // the separate object named Bullet, made in Launcher.
        var director = world.CreateObject("CatapultBullet");
        var impulse = director.AddComponent<CameraImpulseSource>();
        impulse.Amplitude = 0.35f;
        var b = director.AddComponent<CatapultBullet>();
        b.launchParticle = ContentEffects.Burst(world, frame, "LaunchParticle", 18, Palette.Canvas, Palette.Canvas.WithAlpha(0f),
            new FloatRange(2f, 4f), new FloatRange(0.3f, 0.6f), 0.7f, at: new Vector3(0f, 1.4f, 0f));
        b.gateExplodeParticle = GateBurst(world, gatePoint.Transform.Position);
        b.redFlagParticle = redFx;
        b.blueFlagParticle = blueFx;
        // Three flags stand for one choice: each compares the same outcome with a different value,
        // so no two can be true together.
        b.isVictoryWithFlag = outcome == PrologueOutcome.Victory;
        b.isWithoutFlag = outcome == PrologueOutcome.Again;
        b.isLostWithFlag = outcome == PrologueOutcome.Spike;
        b.flagRenderer = cloth;
        b.spike = spike;
        b.catapultHand = hand;
        // Reads what Castle stored in the slot, so Castle has to have run in this world before
        // this line.
        b.gateObject = world.Stores.Get<PrologueSlot>().Gate;
        b.bullet = bullet.Transform;
        b.gatePoint = gatePoint.Transform;
        b.arc1 = arc1.Transform;
        b.arc2 = arc2.Transform;
        b.bulletReachTime = BulletReachTime;
        b.bulletRenderer = bullet.GetComponent<MeshRenderer>();
        b.bulletCamera = bulletRig;
        b.dollyCamera = dollyRig;
        b.fightCamera = fightRig;
        b.ImpulseSource = impulse;
        b.soldiers = soldiers;
        b.movePoints = points;
        b.cheerDelay = CheerDelay;
        b.soldierMoveIndicators = markers;

        var exit = world.CreateObject("PrologueExit").AddComponent<PrologueExit>();
        // Uses the same constants that were given to the CatapultBullet above, so the exit cannot
        // drift from them.
        exit.endTime = EndTime(outcome, BulletReachTime, CheerDelay, SoldierCount);
        SkipHint(world);
        return world.Stores.Get<PrologueSlot>().Scene = new PrologueScene(b, exit, outcome, flag);
    }

    /// <summary>Seconds from the start to the map: the outcome's last moment plus a short look.</summary>
    public static float EndTime(PrologueOutcome outcome, float reach, float cheerDelay, int soldiers)
    {
        // With the built-in values the stone lands at 0.9 + 1.6 = 2.5 seconds. Soldiers leave 0.05
        // apart, so six of them give 2.5 + 0.3 = 2.8 for the last.
        float hit = LaunchAt + reach;
        float lastLeft = hit + 0.05f * soldiers;
        // With the built-in values Victory ends at 2.5 + 3 + 3 + 1.5 = 10 seconds, Again at 2.8 +
        // 4.5 + 0.3 + 3 + 1.5 = 12.1, and the remaining case, which covers Spike, at 2.8 + 5.5 +
        // 0.2 + 1.5 + 1.5 = 11.5.
        return outcome switch
        {
            PrologueOutcome.Victory => hit + cheerDelay + 3f + Linger,
            PrologueOutcome.Again => lastLeft + 4.5f + 0.05f * soldiers + 3f + Linger,
            _ => lastLeft + 5.5f + 0.2f + 1.5f + Linger,
        };
    }

    private static void Ground(World world)
    {
        var obj = world.CreateObject("Ground", new Vector3(0f, 0f, 6f));
        // Soldiers need this surface to walk on. At a cell size of 0.5 its 40 by 50 area makes 80
        // by 100 cells, so halving the cell size would quadruple them.
        var nav = obj.AddComponent<NavSurface>();
        nav.Size = new Vector2(40f, 50f);
        nav.CellSize = 0.5f;
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Ground;
        r.SharedMaterial = new Material("Grass", Palette.Grass);
        // A dirt road from the camp to the gate.
        var road = SpecialParts.Model(world, null, "Road", ModelNames.Cube, new Vector3(0f, 0.01f, 0f), Palette.Dirt);
        road.Transform.LocalScale = new Vector3(3.2f, 0.02f, 20f);
        foreach (var (m, at, s, yaw) in new (string, Vector3, float, float)[]
                 {
                     (ModelNames.Tree, new(-9f, 0f, -6f), 1.2f, 10f), (ModelNames.RoundTree, new(10f, 0f, -3f), 1.1f, 80f),
                     (ModelNames.Tree, new(-12f, 0f, 3f), 1f, 200f), (ModelNames.Rock, new(6f, 0f, -9f), 1f, 40f),
                     (ModelNames.RoundTree, new(13f, 0f, 6f), 1.3f, 0f), (ModelNames.Fence, new(-5f, 0f, -10f), 1f, 0f),
                 })
            SpecialParts.Decoration(world, m, at, s, yaw);
    }

    private static void Castle(World world)
    {
        var root = world.CreateObject("Castle");
        for (int i = 0; i < 5; i++)
        {
            // Places blocks at 3.2, 5.2, 7.2, 9.2 and 11.2 on both sides. The step of 2 equals the
            // width of each block's obstacle, so neighbours meet without a gap to walk through.
            float x = 3.2f + i * 2f;
            Wall(world, root.Transform, new Vector3(x, 0f, WallZ));
            Wall(world, root.Transform, new Vector3(-x, 0f, WallZ));
        }

        foreach (float x in new[] { -2.3f, 2.3f })
        {
            var tower = SpecialParts.Model(world, root.Transform, "Tower", ModelNames.CastleTower, new Vector3(x, 0f, WallZ), Color.White, 0.8f);
            SpecialParts.Model(world, tower.Transform, "Roof", ModelNames.CastleRoof, new Vector3(0f, 5.4f, 0f), Color.White);
            Block(tower.Object, new Vector3(1.6f, 1f, 1.6f));
        }

        SpecialParts.Model(world, root.Transform, "Keep", ModelNames.CastleKeep, new Vector3(0f, 0f, 23f), Color.White, 1.1f);
        var gate = SpecialParts.Model(world, root.Transform, "Gate", ModelNames.Gate, new Vector3(0f, 0f, WallZ), Color.White);
        // The closed gate blocks the way until the stone breaks it.
        var obstacle = gate.Object.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(2.6f, 1f, 0.6f);
        // Castle returns nothing, so the slot is how Build gets hold of the gate.
        world.Stores.Get<PrologueSlot>().Gate = gate.Object;
    }

    private static void Wall(World world, Transform root, Vector3 at)
    {
        var wall = SpecialParts.Model(world, root, "Wall", ModelNames.WallBlock, at, Color.White);
        Block(wall.Object, new Vector3(2f, 1f, 1f));
    }

    private static void Block(SceneObject obj, Vector3 size) => obj.AddComponent<NavObstacle>().Size = size;

    private static SceneObject Flag(World world, out MeshRenderer cloth, out ParticleSystem red, out ParticleSystem blue)
    {
        var pole = SpecialParts.Model(world, null, "Flag", ModelNames.FlagPole, new Vector3(2.5f, 0f, 19f), Color.White, 1.3f);
        cloth = SpecialParts.Model(world, pole.Transform, "Cloth", ModelNames.FlagCloth, new Vector3(0f, 2.05f, 0f), Color.White);
        // The cloth's colour is its own material's, so blending it leaves the pole alone.
        cloth.Material.BaseColor = Palette.Enemy;
        // Red loops and is started below, so the flag glows as the enemy's from the beginning.
        // Blue is a single burst and is left unplayed here.
        red = Glow(world, pole.Transform, "RedFlagParticle", Palette.Enemy, looping: true);
        blue = Glow(world, pole.Transform, "BlueFlagParticle", Palette.Player, looping: false);
        red.Play(true);
        return pole.Object;
    }

    private static ParticleSystem Glow(World world, Transform parent, string name, Color colour, bool looping)
    {
        var ps = ContentEffects.Burst(world, parent, name, looping ? 6 : 40, colour, colour.WithAlpha(0f), new FloatRange(0.5f, 2.5f),
            new FloatRange(0.15f, 0.3f), 1.2f, at: new Vector3(0.5f, 2.1f, 0f), radius: 0.5f);
        // Clearing the bursts replaces the single puff with a steady flow. At 5 particles a
        // second, each living 1.2 seconds, about 6 are alive at once, well under the limit of 12.
        if (looping)
        {
            ps.Looping = true;
            ps.Bursts.Clear();
            ps.EmissionRate = 5f;
            ps.MaxParticles = 12;
        }

        return ps;
    }

    /// <summary>The spikes hang under the pit upside down; moving them down in the pit's local height raises them out of the ground.</summary>
    private static SceneObject SpikeTrap(World world)
    {
        // Centred between the two rows of run points: (14.5 + 16.1) / 2 = 15.3.
        var pit = world.CreateObject("SpikePit", new Vector3(0f, 0f, 15.3f));
        pit.Transform.Rotation = MathUtil.Euler(180f, 0f, 0f);
        // The pit is turned by 180 degrees about x, so a local height of 0.9 is 0.9 below the
        // ground. Lowering it to 0 brings the spikes' origin up to ground level.
        var spikes = SpecialParts.Model(world, pit.Transform, "Spike", ModelNames.Spikes, new Vector3(0f, 0.9f, 0f), Color.White);
        return spikes.Object;
    }

    private static (SceneObject Hand, SceneObject Bullet, Transform Frame) Launcher(World world)
    {
        // The frame looks away from the gate, so its arm (bucket towards the frame's +z) rests low at the back
        // and the swing about its x axis by a negative angle brings the stone up and over.
        var frame = SpecialParts.Model(world, null, "Catapult", ModelNames.LauncherFrame, new Vector3(0f, 0f, -5f), Color.White, 1.3f, 180f);
        frame.CastsBlobShadow = true;
        frame.BlobShadowRadius = 1.4f;
        var hand = world.CreateObject("CatapultHand", frame.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.1f);
        hand.Transform.LocalRotation = MathUtil.Euler(20f, 0f, 0f);
        var arm = hand.AddComponent<MeshRenderer>();
        arm.MeshName = ModelNames.LauncherArm;
        arm.SharedMaterial = new Material("Arm", Color.White);
        // The stone is a child of the hand, so it rides along when the arm swings. It must be
        // detached or moved in world space to fly on its own path.
        var stone = SpecialParts.Model(world, hand.Transform, "Bullet", ModelNames.Stone, new Vector3(0f, 0.3f, 1.5f), Color.White, 1.6f);
        return (hand, stone.Object, frame.Transform);
    }

    private static NavAgent Soldier(World world, Vector3 at)
    {
        var obj = world.CreateObject("Soldier", at);
        var agent = obj.AddComponent<NavAgent>();
        agent.Radius = UnitTemplates.AgentRadius;
        agent.Speed = 3.6f;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
        obj.AddComponent<AnimationController>().Graph = UnitAnimationGraphs.Melee;
        var body = SpecialParts.Model(world, obj.Transform, "Body", ModelNames.FootSoldier, Vector3.Zero, Palette.Player);
        body.PosedModel = (int)UnitModel.Soldier;
        return agent;
    }

    private static MeshRenderer Marker(World world, Vector3 at)
    {
        var r = SpecialParts.Model(world, null, "MoveIndicator", ModelNames.Disc, at + new Vector3(0f, 0.03f, 0f), Palette.Player.WithAlpha(0.8f));
        r.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        r.SharedMaterial = new Material("Indicator", Palette.Player.WithAlpha(0.8f), ShaderNames.Unlit);
        // Hidden at the start; the transforms go to the CatapultBullet as soldierMoveIndicators.
        r.Object.SetActive(false);
        return r;
    }

    private static ParticleSystem GateBurst(World world, Vector3 at)
    {
        var holder = world.CreateObject("GateBurst", at);
        var chunks = ContentEffects.Burst(world, holder.Transform, "GateExplodeParticle", 26, Color.White, Color.White, new FloatRange(4f, 9f),
            new FloatRange(0.25f, 0.55f), 1.4f, gravity: 1.6f, radius: 0.8f);
        // Chunks are white at both ends of their life, so unlike the other bursts they do not fade
        // out.
        chunks.MeshName = ModelNames.Splinter;
        // The dust hangs below the chunks and only the chunks are returned, so callers reach the
        // dust through that parent.
        ContentEffects.Burst(world, chunks.Transform, "Dust", 30, Palette.Canvas, Palette.Canvas.WithAlpha(0f), new FloatRange(1f, 3f),
            new FloatRange(0.35f, 0.7f), 1.2f, radius: 1.2f);
        return chunks;
    }

    private static void SkipHint(World world)
    {
        var canvas = world.CreateObject("PrologueHud");
        canvas.AddComponent<Bannerfall.Engine.UI.Canvas>().SortOrder = 10;
        var hint = UiParts.Rect(world, "SkipHint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 60f));
        // Only the text is made here; this method attaches nothing that reacts to a press or to
        // Esc.
        UiParts.Label(hint, "Press anywhere or Esc to skip", 36f, Palette.Text.WithAlpha(0.85f), bold: true, shadow: true);
    }
}
