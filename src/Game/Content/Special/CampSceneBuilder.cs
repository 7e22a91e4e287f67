/*
 * Builds the whole camp in one call to Build and holds no per-frame logic; the components it
 * attaches do the work afterwards. The woodcutter comes first because the trees go into its list,
 * its transform drives the camera rig, and the cart's deposit zone takes both its transform and
 * its log stack. The HUD comes last, and its joystick and gold manager are wired back into what
 * already exists. The private helpers each build one piece and return the references that Build
 * needs for this wiring. The finished scene is stored in the world's CampSlot as well as returned.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Special;

/// <summary>
/// The wood-gathering camp: a woodcutter with an axe and a back stack of ten logs, a ring of trees to
/// fell, the cart whose deposit ground pays a gold per log, the stick, the gold panel and the way back
/// to the map. The camera follows the woodcutter from behind and above.
/// </summary>
public static class CampSceneBuilder
{
    /// <summary>
    /// Sets the number of log objects made on the back, the stack's capacity and the height of the
    /// MAX sign, so the three stay in step when it changes.
    /// </summary>
    public const int StackLogs = 10;
    public const int LogsPerTree = 4;
    public const float TreeRespawnTime = 5f;
    /// <summary>
    /// The deposit zone, its ground mark and its label are offset from this point, but the dirt
    /// path and the fences in Scenery use fixed coordinates and have to be moved by hand with it.
    /// </summary>
    public static readonly Vector3 CartPosition = new(7f, 0f, -3f);

    /// <summary>
    /// One tree is built per entry, and the entry's index also sets that tree's yaw, so reordering
    /// the list turns the trees.
    /// </summary>
    public static readonly Vector3[] TreePositions =
    [
        new(-4f, 0f, 4f), new(0f, 0f, 6.5f), new(4.5f, 0f, 5f), new(-7f, 0f, -1f), new(-3.5f, 0f, 10f), new(6f, 0f, 10f), new(-8f, 0f, 7f),
    ];

    /// <param name="startingGold">The purse a save that never opened a level holds: the first level's starting gold.</param>
    public static CampScene Build(World world, int startingGold = 0)
    {
        BattlefieldBuilder.Lighting(world);
        var ground = SpecialParts.Model(world, null, "Ground", ModelNames.Ground, new Vector3(0f, 0f, 4f), Palette.Grass);
        ground.SharedMaterial = new Material("Grass", Palette.Grass);
        Scenery(world);

        var (player, stack) = Woodcutter(world, new Vector3(0f, 0f, 0f));
        var trees = new List<TreeController>();
        // Steps of 47 degrees give the seven trees yaws from 0 to 282, so no two face the same way
        // although they share the same models.
        for (int i = 0; i < TreePositions.Length; i++) trees.Add(Tree(world, TreePositions[i], i * 47f));
        var woodcutter = player.GetComponent<Woodcutter>()!;
        // Copies the references into the woodcutter's own list. A tree added later to the list
        // held by CampScene would not reach the woodcutter.
        woodcutter.trees.AddRange(trees);

        var deposit = Cart(world, player.Transform, stack);

        SpecialParts.MainCamera(world, new Vector3(0f, 11f, -10f), Vector3.Zero);
        // Starts at the same point as the main camera. With the woodcutter at the origin, the
        // follow offset below names a point half a unit nearer, at z -9.5 instead of -10.
        var rig = SpecialParts.Rig(world, "FollowRig", new Vector3(0f, 11f, -10f), Vector3.Zero, 20);
        rig.Follow = player.Transform;
        rig.FollowOffset = new Vector3(0f, 11f, -9.5f);
        rig.LookAt = player.Transform;

        var (gold, joystick, back) = Hud(world);
        // Deposits add to the saved purse; on a fresh save that purse is what the first level would open with.
        gold.startingGoldAmount = startingGold;
        // The stick exists only once Hud has run, so the movement component, added earlier in
        // Woodcutter, receives it here.
        player.GetComponent<PlayerMovement>()!.joystick = joystick;
        // The assignment is also the return value, so the caller and CampSlot hold the same
        // CampScene object.
        return world.Stores.Get<CampSlot>().Scene = new CampScene(woodcutter, player.GetComponent<PlayerMovement>()!, stack, trees, deposit, gold, joystick, back);
    }

    private static void Scenery(World world)
    {
        // Centred at x 3.5, halfway between the woodcutter's start at x 0 and the cart at x 7, and
        // on the cart's z of -3.
        var path = SpecialParts.Model(world, null, "Path", ModelNames.Cube, new Vector3(3.5f, 0.01f, -3f), Palette.Dirt);
        path.Transform.LocalScale = new Vector3(7f, 0.02f, 2.2f);
        // Each entry is model, position, scale and yaw. The array type is spelled out so that the
        // bare new(...) positions resolve to Vector3.
        foreach (var (m, at, s, yaw) in new (string, Vector3, float, float)[]
                 {
                     (ModelNames.Tent, new(-3f, 0f, -7f), 1f, 20f), (ModelNames.Tent, new(1.5f, 0f, -8.5f), 0.9f, -15f),
                     (ModelNames.Rock, new(9f, 0f, 3f), 1.2f, 30f), (ModelNames.Rock, new(-10f, 0f, -5f), 1f, 100f),
                     (ModelNames.Fence, new(10f, 0f, -7f), 1f, 90f), (ModelNames.Fence, new(10f, 0f, -3f), 1f, 90f),
                     (ModelNames.RoundTree, new(-12f, 0f, 12f), 1.4f, 0f), (ModelNames.Tree, new(11f, 0f, 15f), 1.3f, 0f),
                     (ModelNames.Tree, new(-13f, 0f, 2f), 1.2f, 0f), (ModelNames.RoundTree, new(13f, 0f, 7f), 1.2f, 0f),
                 })
            SpecialParts.Decoration(world, m, at, s, yaw);
    }

    /// <summary>
    /// Shares its name with the Woodcutter component; inside the angle brackets of AddComponent and
    /// GetComponent the name means the type, not this method.
    /// </summary>
    private static (SceneObject Player, StackMaster Stack) Woodcutter(World world, Vector3 at)
    {
        var obj = world.CreateObject("Woodcutter", at);
        obj.AddComponent<Bannerfall.Engine.Animation.AnimationController>().Graph = WoodcutterGraph.Graph;
        var body = SpecialParts.Model(world, obj.Transform, "Body", ModelNames.Woodcutter, Vector3.Zero, Color.FromHex("4E7D3A"));
        body.PosedModel = (int)UnitModel.Woodcutter;
        // The first particle system below the woodcutter is the chop's chips.
        ContentEffects.Burst(world, obj.Transform, "ChopParticle", 14, Palette.Wood, Palette.Wood.WithAlpha(0f), new FloatRange(2f, 4f),
            new FloatRange(0.1f, 0.22f), 0.6f, gravity: 1.2f, at: new Vector3(0.2f, 0.9f, 0.9f));

        var pivot = ContentEffects.Empty(world, obj.Transform, "AxePivot", new Vector3(0.3f, 1.35f, 0.05f));
        // Sits 0.95 out from the pivot as its child, so turning the pivot sweeps the tip, and the
        // trail on it, through an arc.
        var tip = ContentEffects.Empty(world, pivot.Transform, "AxeTip", new Vector3(0f, 0f, 0.95f));
        var trail = tip.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.Width = 0.28f;
        trail.EndWidth = 0.02f;
        trail.Color = new Color(1f, 1f, 1f, 0.75f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.MinVertexDistance = 0.05f;
        // The trail starts switched off, so nothing is drawn behind the axe until emission is
        // turned on.
        trail.Emitting = false;

        var holder = ContentEffects.Empty(world, obj.Transform, "StackHolder", new Vector3(0f, 0.95f, -0.42f));
        for (int i = 0; i < StackLogs; i++)
        {
            // Logs rise 0.24 apart: log 0 sits at the holder's origin and log 9 at 2.16.
            var log = SpecialParts.Model(world, holder.Transform, "StackedLog" + i, ModelNames.Log, new Vector3(0f, 0.24f * i, 0f), Color.White);
            log.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
            log.Transform.LocalScale = Vector3.Zero;
            // Disables the renderer and not the object, which stays active with its StackedLog.
            // Together with the zero scale, the back looks empty at the start.
            log.Enabled = false;
            log.Object.AddComponent<StackedLog>();
        }

        // With ten logs this is 0.24 * 10 + 0.5 = 2.9 above the holder, 0.74 above the top log's
        // position.
        var sign = ContentEffects.Empty(world, holder.Transform, "MaxSign", new Vector3(0f, 0.24f * StackLogs + 0.5f, 0f));
        var text = sign.AddComponent<WorldText>();
        text.Text = "MAX";
        text.Size = 0.55f;
        text.Color = Palette.Gold;
        var stack = holder.AddComponent<StackMaster>();
        stack.StackableAmount = StackLogs;
        stack.MaxSign = sign;

        obj.AddComponent<PlayerAnimation>();
        var movement = obj.AddComponent<PlayerMovement>();
        movement.moveSpeed = 5f;
        movement.rotationSpeed = 10f;
        obj.AddComponent<PlayerController>();
        var woodcutter = obj.AddComponent<Woodcutter>();
        woodcutter.axePivot = pivot.Transform;
        return (obj, stack);
    }

    /// <summary>Children: 0 phases (crown, trunk, stump), the logs, then the arcs, the leaves particles and the bark particles.</summary>
    private static TreeController Tree(World world, Vector3 at, float yaw)
    {
        var tree = world.CreateObject("Tree", at);
        tree.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var col = tree.AddComponent<BoxCollider>();
        col.Size = new Vector3(1f, 3f, 1f);
        // Half of the height of 3, so the box spans from the ground up to 3.
        col.Center = new Vector3(0f, 1.5f, 0f);
        var phases = ContentEffects.Empty(world, tree.Transform, "Phases");
        var crown = SpecialParts.Model(world, phases.Transform, "Crown", ModelNames.TreeCrown, Vector3.Zero, Color.White);
        crown.CastsBlobShadow = true;
        var trunk = SpecialParts.Model(world, phases.Transform, "Trunk", ModelNames.TreeTrunk, Vector3.Zero, Color.White);
        var stump = SpecialParts.Model(world, phases.Transform, "Stump", ModelNames.TreeStump, Vector3.Zero, Color.White);
        // These follow Phases, so with four logs they are children 1 to 4 and Arcs is child 5.
        // Changing LogsPerTree shifts every later child's index.
        for (int i = 0; i < LogsPerTree; i++)
        {
            var log = SpecialParts.Model(world, tree.Transform, "ChoppedLog" + i, ModelNames.Log, new Vector3(0f, 0.8f, 0f), Color.White, 0.8f);
            log.Object.AddComponent<ChoppedLog>();
        }

        var arcs = ContentEffects.Empty(world, tree.Transform, "Arcs");
        float[] sides = [-1f, 1f, 0.4f];
        var arcPoints = new Vector3[sides.Length][];
        for (int a = 0; a < sides.Length; a++)
        {
            var arc = ContentEffects.Empty(world, arcs.Transform, "Arc" + a);
            float s = sides[a];
            // The ends are (-2.2, 0.2, -1.6), (2.2, 0.2, -1.0) and (0.88, 0.2, -0.4): one on each
            // side and a shorter one between. They are relative to the tree, so they turn with its
            // yaw.
            var end = new Vector3(2.2f * s, 0.2f, -1.6f + 0.6f * a);
            // Index 0 is the start on the trunk and index 3 the end. Index 1 lies 2.2 above the
            // end and index 2 close to the trunk; for the first arc these are (-2.2, 2.4, -1.6)
            // and (-0.6, 3.2, -0.3).
            Vector3[] pts = [new(0f, 1.2f, 0f), end + new Vector3(0f, 2.2f, 0f), new Vector3(0.6f * s, 3.2f, -0.3f), end];
            // The point objects repeat the values in arcPoints. The controller's rig is given the
            // arrays, so moving a point object leaves the rig's arcs unchanged.
            for (int p = 0; p < 4; p++) ContentEffects.Empty(world, arc.Transform, "Point" + p, pts[p]);
            arcPoints[a] = pts;
        }

        var leaves = ContentEffects.Burst(world, tree.Transform, "LeavesParticle", 24, Palette.LeafLight, Palette.Leaf.WithAlpha(0f), new FloatRange(1.5f, 3.5f),
            new FloatRange(0.18f, 0.32f), 1.2f, gravity: 0.4f, at: new Vector3(0f, 2.4f, 0f), radius: 1f);
        var bark = ContentEffects.Burst(world, tree.Transform, "BarkParticle", 12, Palette.Wood, Palette.Wood.WithAlpha(0f), new FloatRange(2f, 4f),
            new FloatRange(0.1f, 0.2f), 0.6f, gravity: 1.2f, at: new Vector3(0f, 0.8f, 0f));
        var controller = tree.AddComponent<TreeController>();
        controller.respawnTime = TreeRespawnTime;
        controller.col = col;
        // Phases lists the objects in the same order as they sit under PhaseParent: crown, trunk,
        // stump. Keep both orders alike.
        controller.Rig = new TreeRig { PhaseParent = phases.Transform, Phases = [crown.Object, trunk.Object, stump.Object], Arcs = arcPoints, Leaves = leaves, Bark = bark };
        return controller;
    }

    private static DepositZone Cart(World world, Transform player, StackMaster stack)
    {
        var cart = SpecialParts.Model(world, null, "Cart", ModelNames.Cart, CartPosition, Color.White, 1f, -90f);
        cart.CastsBlobShadow = true;
        cart.BlobShadowRadius = 1.3f;
        // Gives (4.8, 0, -3), on the side of the cart facing the woodcutter's start. The mark,
        // label and zone are separate from the cart object, so moving the cart later would not
        // carry them along.
        var zoneAt = CartPosition + new Vector3(-2.2f, 0f, 0f);
        var mark = SpecialParts.Model(world, null, "DepositGround", ModelNames.Disc, zoneAt + new Vector3(0f, 0.02f, 0f), Palette.Gold);
        // The 3.2 width is twice the zone's radius of 1.6, set further down; change the two
        // together so the mark keeps matching the ground that counts.
        mark.Transform.LocalScale = new Vector3(3.2f, 0.01f, 3.2f);
        mark.SharedMaterial = new Material("Deposit", Palette.Gold.WithAlpha(0.45f), ShaderNames.Unlit);
        // Placed 1.9 towards the camera's side, which is 0.3 beyond the zone's radius, so the text
        // stays clear of the mark.
        var label = world.CreateObject("DepositLabel", zoneAt + new Vector3(0f, 0.3f, -1.9f));
        var text = label.AddComponent<WorldText>();
        text.Text = "DROP LOGS";
        text.Size = 0.45f;
        text.Color = Color.White;
        var zone = world.CreateObject("DepositZone", zoneAt).AddComponent<DepositZone>();
        zone.radius = 1.6f;
        zone.player = player;
        zone.stack = stack;
        return zone;
    }

    private static (GoldManager Gold, Joystick Stick, SceneButton Back) Hud(World world)
    {
        var canvasObj = world.CreateObject("CampHud");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        var root = canvasObj.Transform;
        var gold = HudBuilder.GoldPanel(world, root);

        var back = UiParts.Rect(world, "BackToMapButton", root, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(360f, 120f));
        // The pivot matches the anchor corner, so the button extends inward from a point 40 units
        // off both edges, covering 40 to 400 units from the right.
        back.Pivot = new Vector2(1f, 0f);
        UiParts.Image(back, "button", Palette.Accent);
        back.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", back.Transform, "BACK TO MAP", 48f, Palette.Dark);
        var backButton = back.Object.AddComponent<SceneButton>();
        backButton.sceneName = "Map";

        var hint = UiParts.Rect(world, "Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1000f, 60f));
        UiParts.Label(hint, "Stand by a tree to chop it, bring the logs to the cart", 34f, Palette.Text, bold: true, shadow: true);

        var area = UiParts.Rect(world, "Joystick", root, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(360f, 360f));
        UiParts.Image(area, "circle", new Color(0f, 0f, 0f, 0.25f), ImageShape.Circle);
        var knob = UiParts.Rect(world, "Knob", area.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        knob.Pivot = new Vector2(0.5f, 0.5f);
        UiParts.Image(knob, "circle", new Color(1f, 1f, 1f, 0.75f), ImageShape.Circle);
        // The component goes on the large circle, and the knob is its child, anchored at the
        // centre with no offset, so it rests in the middle.
        var stick = area.Object.AddComponent<Joystick>();
        stick.Handle = knob;
        stick.HandleRange = 0.8f;
        return (gold, stick, backButton);
    }
}
