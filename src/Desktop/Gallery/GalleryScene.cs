/*
 * Fills one scene with a grid of units, one column per model and one row per pose, then adds a
 * camp, a castle, particle effects and a mock HUD. Definition pairs the scene's name with Build,
 * and Build does the work: light and camera first, then the grid and scenery, then Effects and
 * Hud. Model, Particles, Box and Text each create one object and set it up; the first three return
 * something the caller can go on adjusting. The row number in Poses times 2.5 is the depth of a
 * row, and Effects relies on the same spacing.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Desktop.Gallery;

/// <summary>
/// Every model, pose, effect and UI element side by side, built from engine objects the way the
/// game builds its scenes: for the eye and for the window smoke test.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// The host looks up the gallery's build index by this name, and Definition carries the same
    /// constant, so the two cannot drift apart.
    /// </summary>
    public const string Name = "Gallery";

    public static readonly Color Player = Palette.Player;
    public static readonly Color Enemy = Palette.Enemy;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Panel = Palette.Panel;

    /// <summary>
    /// The position in this array is the row in the grid, the state name in the graph and the
    /// caption text. Effects places confetti and sparks by row number (6 for Victory, 2 for
    /// Attack), so a new order here must be carried over there.
    /// </summary>
    public static readonly string[] Poses = ["Idle", "Walk", "Attack", "Hit", "Death1", "Death2", "Victory", "Hanging", "Fall"];

    /// <summary>
    /// Runs parallel to Poses: entry i is the pose that state Poses[i] shows. Both arrays must
    /// change together; a missing entry here would make BuildGraph index past the end.
    /// </summary>
    private static readonly UnitPose[] PoseOfState =
        [UnitPose.Idle, UnitPose.Walk, UnitPose.Attack, UnitPose.Hit, UnitPose.DeathBack, UnitPose.DeathForward, UnitPose.Victory, UnitPose.Hanging, UnitPose.Falling];

    /// <summary>The posed model of every kind in the catalog, in its order.</summary>
    public static readonly UnitModel[] Models = UnitKinds.All.Select(k => k.Posed).ToArray();

    /// <summary>
    /// Holds Build as a delegate, so nothing is created until the scene is built.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>One graph with every pose as a state, so each model just plays its own.</summary>
    public static AnimationGraph PoseGraph { get; } = BuildGraph();

    /// <summary>
    /// Runs during static initialisation and reads Poses and PoseOfState, so both must stay
    /// declared above PoseGraph; field initialisers run in textual order and a later array would
    /// still be null.
    /// </summary>
    private static AnimationGraph BuildGraph()
    {
        var b = new AnimationGraphBuilder();
        for (int i = 0; i < Poses.Length; i++)
        {
            var pose = PoseOfState[i];
            // Hit and the two deaths play once, where the other poses repeat for as long as the
            // gallery is open.
            bool once = pose is UnitPose.DeathBack or UnitPose.DeathForward or UnitPose.Hit;
            // The pose travels through the graph as the enum's number, just as the model does
            // through PosedModel in Build.
            b.State(Poses[i], pose == UnitPose.Walk ? 0.9f : 1.4f, loop: !once).Pose((int)pose);
        }

        b.DefaultState("Idle");
        return b.Build();
    }

    /// <summary>
    /// Lays everything out in world units with z growing away from the camera: pose rows from z = 0
    /// to 20, then the fortifications behind them.
    /// </summary>
    private static void Build(World world, Scene scene)
    {
        var light = world.Render.Lighting;
        light.SkyTopColor = Palette.SkyTop;
        light.SkyHorizonColor = Palette.SkyHorizon;

        // Stands 9.5 in front of the first row and looks down at z = 10.5, about the middle of the
        // nine rows, so near and far rows share the view.
        var camObj = world.CreateObject("Main Camera", new Vector3(0, 15.5f, -9.5f));
        camObj.Transform.LookAt(new Vector3(0, 0, 10.5f));
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 52f;

        Model(world, "Ground", "ground", Vector3.Zero, Color.White);
        world.CreateObject("Sound reel").AddComponent<GallerySoundReel>();

        var kinds = Models;
        var xs = new float[kinds.Length];
        // Centres the columns on x = 0 at a spacing of 2.1, whatever the number of models. Four
        // models, for example, would stand at -3.15, -1.05, 1.05 and 3.15.
        for (int k = 0; k < xs.Length; k++) xs[k] = (k - (xs.Length - 1) * 0.5f) * 2.1f;
        var barMaterial = new Material("bar", Color.White, ShaderNames.Bar);
        for (int row = 0; row < Poses.Length; row++)
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                // The first two columns wear the player's colour and the rest the enemy's. The
                // side also picks the yaw, 160 or 200, which is 20 degrees to either side of a
                // half turn.
                bool enemy = k >= 2;
                string pose = Poses[row];
                // The catapult has no place in these four rows. The whole "or" chain belongs to
                // the pattern, so it is tested only for the catapult and other models are not
                // skipped. The continue also leaves out the health bar and the caption.
                if (kinds[k] == UnitModel.Catapult && pose is "Hanging" or "Fall" or "Victory" or "Hit") continue;
                float lift = pose is "Hanging" or "Fall" ? 0.6f : 0f;
                // The mesh key is the enum member's name in lower case, so renaming a UnitModel
                // member changes which mesh is asked for.
                var unit = Model(world, $"{kinds[k]}-{pose}", kinds[k].ToString().ToLowerInvariant(), new Vector3(xs[k], lift, row * 2.5f), enemy ? Enemy : Player,
                    yaw: enemy ? 200f : 160f);
                unit.PosedModel = (int)kinds[k];
                var anim = unit.Object.AddComponent<AnimationController>();
                // The graph is assigned before Play, because the pose passed there is the name of
                // one of its states.
                anim.Graph = PoseGraph;
                // Each column runs a little faster than the one before it (0.9, 0.97, 1.04 and so
                // on), so neighbours in a row do not move in lockstep.
                anim.Speed = 0.9f + 0.07f * k;
                anim.Play(pose);

                // The bar is a separate object, not a child of the unit, so it has to repeat the
                // unit's x, lift and row depth; the taller offset for the catapult is added here.
                var bar = world.CreateObject("Health bar", new Vector3(xs[k], 2.2f + lift + (kinds[k] == UnitModel.Catapult ? 0.3f : 0f), row * 2.5f));
                var sprite = bar.AddComponent<SpriteRenderer>();
                sprite.Size = new Vector2(0.9f, 0.13f);
                // Each bar takes its own clone, because the fill is stored in the material and a
                // shared one would give all bars the same level.
                sprite.SharedMaterial = barMaterial.Clone();
                // Every third row (2, 5 and 8) shows a nearly empty bar at 0.22. The others fall
                // by 0.09 a row: 1 at row 0, 0.91 at row 1, 0.37 at row 7.
                sprite.Material.SetFloat(Material.FillAmount, row % 3 == 2 ? 0.22f : 1f - 0.09f * row);
                sprite.SortingOrder = 1;
                // One caption per row is enough, hung over the first column. It sits after the
                // skip above, so a pose the first model left out would have no caption.
                if (k == 0)
                {
                    var caption = world.CreateObject("Caption", new Vector3(xs[k], 2.6f + lift, row * 2.5f)).AddComponent<WorldText>();
                    caption.Text = pose;
                    caption.Size = 0.42f;
                }
            }
        }

        // Fortifications, camp and scenery at the back and the edges.
        float z = Poses.Length * 2.5f + 2.5f;
        // With nine poses z is 25, one row's gap plus the last row at 20. Castle pieces are placed
        // relative to z and move back when a pose is added; the trees, rocks and fences have fixed
        // depths.
        for (int i = 0; i < 5; i++) Model(world, "Wall", "wall.block", new Vector3(-4f + 2f * i, 0, z), Color.White);
        Model(world, "Keep", "castle.keep", new Vector3(0, 0, z + 5f), Color.White);
        foreach (float x in new[] { -3.2f, 3.2f })
        {
            Model(world, "Tower", "castle.tower", new Vector3(x, 0, z + 4f), Color.White);
            // Shares the tower's x and z and sits at height 5.5, so moving a tower means moving
            // its roof too.
            Model(world, "Roof", "castle.roof", new Vector3(x, 5.5f, z + 4f), Color.White);
        }

        Model(world, "Door", "castle.door", new Vector3(0, 0, z + 2.9f), Color.White);
        Model(world, "Flag", "flag", new Vector3(0, 4.5f, z + 5f), Enemy);
        Model(world, "Flag", "flag", new Vector3(-5.5f, 0, 1f), Player);
        Model(world, "Tent", "tent", new Vector3(-6.3f, 0, 5f), Player, yaw: 90f);
        Model(world, "Tent", "tent", new Vector3(6.3f, 0, z - 4f), Enemy, yaw: 90f);
        for (int i = 0; i < 6; i++)
        {
            // Even trees go left and odd ones right, while the rocks take the opposite side for
            // the same i, so each side gets both. The yaw grows with i so that repeated meshes do
            // not look identical.
            Model(world, "Tree", i % 2 == 0 ? "tree" : "tree.round", new Vector3(i % 2 == 0 ? -7f : 7f, 0, 8f + 3.2f * i), Color.White, yaw: 40f * i);
            Model(world, "Rock", "rock", new Vector3(i % 2 == 0 ? 6.3f : -6.5f, 0, 9.5f + 3.1f * i), Color.White, yaw: 70f * i);
        }

        for (int i = 0; i < 4; i++) Model(world, "Fence", "fence", new Vector3(-6.4f, 0, 13f + 2.1f * i), Color.White, yaw: 90f);
        Model(world, "Island", "island", new Vector3(-1f, -4f, z + 14f), Color.White);
        Model(world, "Chunk", "chunk", new Vector3(4.8f, 0.25f, z + 1.5f), Color.White);
        Model(world, "Cube", "cube", new Vector3(5.6f, 0.5f, 4f), Player).CastsBlobShadow = true;
        Model(world, "Sphere", "sphere", new Vector3(5.6f, 0.5f, 5.5f), Enemy).CastsBlobShadow = true;
        Model(world, "Cylinder", "cylinder", new Vector3(-5.6f, 1f, 17f), Gold);
        Model(world, "Cone", "cone", new Vector3(5.6f, 0.5f, 7f), Gold);
        var cloud = Model(world, "Cloud", "cloud", new Vector3(-5f, 11f, 34f), Color.White);
        cloud.LocalScale = new Vector3(1.6f);

        Effects(world, z);
        Hud(world);
    }

    private static void Effects(World world, float z)
    {
        // An arrow in flight with its arc drawn as a line, a spinning coin leaving a trail.
        var arc = world.CreateObject("Arrow arc").AddComponent<LineRenderer>();
        var pts = new Vector3[12];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (pts.Length - 1f);
            // A parabola in y: 4t(1 - t) is 0 at both ends and 1 in the middle, so the line starts
            // at 1.4, peaks at 3.6 and returns to 1.4. The division by Length - 1 makes the last
            // point land exactly on t = 1.
            pts[i] = new Vector3(-1.3f + 2.6f * t, 1.4f + 2.2f * 4f * t * (1 - t), 4.5f + 1.5f * t);
        }

        arc.SetPositions(pts);
        arc.Width = 0.05f;
        arc.Color = Color.White.WithAlpha(0.7f);
        // Point 7 has t = 7/11, just past the peak, at about (0.35, 3.44, 5.45). The yaw and pitch
        // are set by hand, so they need adjusting if the arc changes.
        Model(world, "Arrow", "arrow", pts[7] + new Vector3(0, 0.05f, 0), Color.White, yaw: 60f, pitch: 25f);
        Model(world, "Stone", "stone", new Vector3(2.6f, 3.2f, 8.5f), Color.White);

        var coin = world.CreateObject("Coin", new Vector3(5.5f, 1.2f, 1.5f));
        var coinModel = coin.AddComponent<MeshRenderer>();
        coinModel.MeshName = "coin";
        coinModel.LocalScale = new Vector3(1.6f);
        var trail = coin.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.Width = 0.25f;
        trail.Color = Gold;
        trail.EndColor = Gold.WithAlpha(0f);
        // The orbit takes the coin's position at its start as the centre, so the position given
        // above is the middle of the circle, not a point on it.
        coin.AddComponent<GalleryOrbit>();

        // Confetti over the victory row, smoke at the castle chunk, sparks at the attack row.
        Particles(world, "Confetti", new Vector3(0, 3.5f, 6 * 2.5f), looping: true, rate: 40f, Palette.Gold, Color.FromHex("#FF5FA2"), 0.18f, gravity: 0.3f);
        Particles(world, "Smoke", new Vector3(4.8f, 0.6f, z + 1.5f), looping: true, rate: 12f, new Color(0.55f, 0.55f, 0.55f, 0.8f), new Color(0.9f, 0.9f, 0.9f, 0f), 0.6f, gravity: -0.1f);
        Particles(world, "Sparks", new Vector3(-2.6f, 1.3f, 2 * 2.5f), looping: true, rate: 25f, Color.FromHex("#FFF1A8"), Color.FromHex("#FF8A00", 0f), 0.1f, gravity: 1f);
        var debris = Particles(world, "Debris", new Vector3(3.6f, 1.8f, z + 0.5f), looping: true, rate: 6f, Palette.Stone, Palette.StoneDark, 0.35f, gravity: 1f);
        // Particles has already called Play by the time the mesh name is set on the system it
        // returned.
        debris.MeshName = "chunk";
    }

    /// <summary>
    /// One size is spread to 70 to 130 percent of itself, so 0.6 gives particles from 0.42 to 0.78.
    /// Lifetime and speed ranges are the same for every effect, and Play comes last, once the
    /// values are set.
    /// </summary>
    private static ParticleSystem Particles(World world, string name, Vector3 at, bool looping, float rate, Color start, Color end, float size, float gravity)
    {
        var ps = world.CreateObject(name, at).AddComponent<ParticleSystem>();
        ps.Looping = looping;
        ps.EmissionRate = rate;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.StartSize = new FloatRange(size * 0.7f, size * 1.3f);
        ps.StartLifetime = new FloatRange(0.8f, 1.6f);
        ps.StartSpeed = new FloatRange(1f, 2.5f);
        ps.GravityModifier = gravity;
        ps.Play();
        return ps;
    }

    private static void Hud(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        // The pixel sizes and offsets below are chosen for this upright 1080 by 1920 layout.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var root = canvasObj.Transform;

        // Top: gold panel at the left, the two unit counters with bars at the right.
        var gold = Box(world, root, "Gold panel", new Vector2(0, 1), new Vector2(40, -40), new Vector2(330, 110), Panel, pivot: new Vector2(0, 1));
        Box(world, gold, "Coin", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 80), Gold, sprite: "coin", shape: ImageShape.Coin);
        Text(world, gold, "Gold", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 90), "1250", 64f, Gold);
        var counters = Box(world, root, "Counters", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(520, 110), Panel, pivot: new Vector2(1, 1));
        for (int i = 0; i < 2; i++)
        {
            float y = i == 0 ? 24 : -24;
            var back = Box(world, counters, "Bar back", new Vector2(0.5f, 0.5f), new Vector2(-30, y), new Vector2(340, 30), new Color(0.12f, 0.12f, 0.12f, 0.8f));
            // The fill is as large as its back and is shortened through FillAmount, so the level
            // changes without touching the rectangle.
            var fill = Box(world, back, "Bar fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 30), i == 0 ? Player : Enemy);
            // Box returns the transform, so the image is fetched again; it is there because Box
            // adds one to each object it makes.
            var img = fill.Object.GetComponent<Image>()!;
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = i == 0 ? 0.72f : 0.45f;
            Text(world, counters, "Count", new Vector2(1, 0.5f), new Vector2(-60, y), new Vector2(100, 50), i == 0 ? "18" : "11", 44f, Color.White);
        }

        // Bottom: four unit buttons with price and lock, the big start button above them.
        string[] names = ["Soldier", "Archer", "Barbarian", "Catapult"];
        string[] prices = ["50", "80", "120", "300"];
        for (int i = 0; i < 4; i++)
        {
            // The anchors 0.125, 0.375, 0.625 and 0.875 are the centres of four equal quarters. At
            // 1080 wide a quarter is 270, which leaves 40 between buttons of 230.
            var b = Box(world, root, names[i], new Vector2(0.125f + 0.25f * i, 0), new Vector2(0, 150), new Vector2(230, 230), Panel, pivot: new Vector2(0.5f, 0));
            b.Object.AddComponent<Button>();
            // At 246 against the button's 230, the ring stands out 8 on each side.
            if (i == 0) Box(world, b, "Selected ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(246, 246), Player, sprite: "ring", shape: ImageShape.Outline);
            Box(world, b, "Icon", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(110, 110), i < 2 ? Player : Enemy, sprite: "circle", shape: ImageShape.Circle);
            Text(world, b, "Price", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 60), prices[i], 44f, Gold);
            if (i == 3) Text(world, b, "Lock", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(200, 100), "LOCKED", 34f, Color.White);
        }

        // The unit buttons end at 150 + 230 = 380 from the bottom, so starting at 430 leaves a gap
        // of 50 above them.
        var start = Box(world, root, "Start", new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(520, 150), Gold, pivot: new Vector2(0.5f, 0));
        start.Object.AddComponent<Button>();
        start.Object.AddComponent<GalleryPulse>();
        Text(world, start, "Start label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 140), "START", 84f, Color.White, bold: true);

        // A faded group shows the canvas-group alpha path.
        var hint = Box(world, root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(640, 90), Panel);
        hint.Object.AddComponent<CanvasGroup>().Alpha = 0.7f;
        Text(world, hint, "Hint label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 80), "Drag units onto the field", 40f, Color.White);
    }

    // The layout above reads bottom-up (y = 1 at the top); the engine's rects run y down.
    private static Vector2 Down(Vector2 v) => new(v.X, 1f - v.Y);

    /// <summary>
    /// Takes anchor, pivot and offset with y up and converts them: anchor and pivot through Down,
    /// the offset by changing its sign. The gold panel's anchor (0, 1) and offset (40, -40) become
    /// (0, 0) and (40, 40), that is 40 in from the top left corner. Without a pivot the box is
    /// centred on its point.
    /// </summary>
    private static Transform Box(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Vector2? pivot = null, string? sprite = null, ImageShape shape = ImageShape.Rounded)
    {
        var o = world.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchor(Down(anchor));
        rt.Pivot = Down(pivot ?? new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = new Vector2(position.X, -position.Y);
        rt.SizeDelta = size;
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.SpriteName = sprite ?? "panel";
        img.Shape = shape;
        return o.Transform;
    }

    /// <summary>
    /// Converts anchor and offset as Box does, but leaves the pivot at the rectangle's own default
    /// and returns nothing, so a label cannot serve as a parent here.
    /// </summary>
    private static void Text(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, bool bold = true)
    {
        var o = world.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchor(Down(anchor));
        rt.AnchoredPosition = new Vector2(position.X, -position.Y);
        rt.SizeDelta = size;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Shadow = true;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so callers can set the posed model, blob shadow
    /// or scale in the same statement. Each call makes its own material, which keeps one object's
    /// tint from reaching another with the same mesh.
    /// </summary>
    private static MeshRenderer Model(World world, string name, string model, Vector3 at, Color tint, float yaw = 0f, float pitch = 0f)
    {
        var o = world.CreateObject(name, at);
        o.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.MeshName = model;
        r.SharedMaterial = new Material(model, tint);
        return r;
    }
}
