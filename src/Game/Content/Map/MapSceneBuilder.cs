/*
 * Puts the island map together in code and returns the parts its flow needs as a MapScene. Build
 * makes the camera rig, both islands, their pins, the clouds and the HUD, then makes the pins'
 * parent take presses. World heights derive from FirstIslandY plus MapCamera.SecondIslandHeight,
 * so islands, pins, clouds and confetti move together when either changes. The methods set only
 * the starting state; the attached components change it later, reaching their parts through rigs,
 * fields and, for pins and progress bars, a fixed order of children.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Map;

/// <summary>
/// The island map (build index 1): two islands of 15 pins each, the second 16.5 units above the
/// first; a camera rig that rises to it; clouds; the islands' progress bars and the next-level button.
/// </summary>
public static class MapSceneBuilder
{
    /// <summary>
    /// Also the step between the islands' level numbers and the length of the fill table.
    /// PinPosition lays pins in rows of three, so 15 makes five rows; 18 would add a sixth at z =
    /// -4.6 + 5 × 2.4 = 7.4.
    /// </summary>
    public const int PinsPerIsland = 15;

    /// <summary>Height of the first island's top; the second lies <see cref="MapCamera.SecondIslandHeight"/> higher, as the camera rises.</summary>
    public const float FirstIslandY = -19f;

    /// <summary>
    /// The camera's place relative to the centre of the first island's top. Y has to stay the
    /// negative of FirstIslandY: BuildCamera puts the rig at height 0 and uses Y only for the
    /// viewing direction.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0f, 19f, -11.4f);


    /// <summary>
    /// The optional arguments may be left out: missing names become numbered captions, missing
    /// challenges leave pins without a note, and startingGold is only the gold label's fallback.
    /// Challenges are indexed by level across both islands, names by island.
    /// </summary>
    public static MapScene Build(World world, Scene scene, IReadOnlyList<string>? islandNames = null, int startingGold = 0,
        IReadOnlyList<LevelChallenge?>? challenges = null)
    {
        var root = world.CreateObject("Map");

        var camera = BuildCamera(world);
        BuildIsland(world, root.Transform, "FirstIsland", FirstIslandY, floating: false);
        BuildIsland(world, root.Transform, "SecondIsland", FirstIslandY + MapCamera.SecondIslandHeight, floating: true);
        var pins = BuildPins(world, root.Transform, challenges);
        var clouds = BuildClouds(world, root.Transform);

        var (first, second, next) = BuildHud(world, islandNames, startingGold);
        // Presses that no button takes reach the pins' parent, which opens the level of the pulsing pin.
        pins.Object.AddComponent<WorldInputSurface>();
        pins.Object.AddComponent<LevelPinPress>();
        return new MapScene(camera, pins, first, second, next, clouds);
    }

    /// <summary>The rig moves; the camera is its child, so shake never mixes with the rise.</summary>
    private static MapCamera BuildCamera(World world)
    {
        var rig = world.CreateObject("MapCameraRig", new Vector3(0f, 0f, CameraOffset.Z));
        // Looks from (0, 0, -11.4) along (0, -19, 11.4), which meets (0, -19, 0), the middle of
        // the first island's top, at about 59 degrees below the horizon. Raising the rig by the
        // islands' distance gives the same view of the second one.
        rig.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -CameraOffset.Y, -CameraOffset.Z));
        var cam = world.CreateObject("MapCamera", rig.Transform).AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;
        cam.ClearColor = Palette.SkyTop;
        return rig.AddComponent<MapCamera>();
    }

    private static void BuildIsland(World world, Transform parent, string name, float topY, bool floating)
    {
        // The object sits at the height of the island's top and the models below use local
        // positions, so both islands share one set of numbers.
        var island = world.CreateObject(name, new Vector3(0f, topY, 0f), parent);
        // Beach, grass and meadow are discs laid on one another, each smaller and centred a little
        // higher than the one before. Level tops would flicker or hide the smaller disc.
        Model(world, island.Transform, "Beach", MeshRenderer.Cylinder, new Vector3(0f, -0.35f, 0.4f), new Vector3(20f, 0.3f, 24f), Palette.Dirt);
        Model(world, island.Transform, "Grass", MeshRenderer.Cylinder, new Vector3(0f, -0.25f, 0.4f), new Vector3(17f, 0.25f, 21f), Palette.Grass);
        Model(world, island.Transform, "Meadow", MeshRenderer.Cylinder, new Vector3(-2f, -0.2f, 2.5f), new Vector3(7f, 0.25f, 6f), Palette.GrassDark);
        for (int i = 0; i < 6; i++)
        {
            // Six trees at steps of 60 degrees, turned by 0.4 radians, on an ellipse 7.6 wide and
            // 9.4 deep around the pins. Tree 0 stands at about x = 7.0, z = 4.1, while the pins
            // keep within x = -3.5 to 3.5 and z = -4.6 to 5.0.
            float a = i * MathF.PI / 3f + 0.4f;
            var at = new Vector3(MathF.Cos(a) * 7.6f, 0.3f, 0.4f + MathF.Sin(a) * 9.4f);
            Model(world, island.Transform, "Tree" + i, MeshRenderer.Cone, at, new Vector3(1.2f, 1.8f, 1.2f), Palette.GrassDark);
        }

        Model(world, island.Transform, "Rock", MeshRenderer.Sphere, new Vector3(5.5f, 0f, -3.5f), new Vector3(1.4f, 0.8f, 1.2f), Palette.Stone);
        if (floating)
        {
            // A sky island: rock hangs below it instead of sea around it.
            var underside = Model(world, island.Transform, "Underside", MeshRenderer.Cone, new Vector3(0f, -3.2f, 0.4f), new Vector3(18f, 5.5f, 21f), Palette.Stone);
            // The cone points up by default, as the trees use it; half a turn about X makes the
            // rock taper downwards.
            underside.Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        }
        else
        {
            // Only the lower island has a sea. A plane under the upper one would lie at -2.5 - 0.6
            // = -3.1, between the camera's starting height of 0 and the first island, and hide it.
            Model(world, island.Transform, "Sea", MeshRenderer.Plane, new Vector3(0f, -0.6f, 0f), new Vector3(120f, 1f, 120f), Palette.Water);
        }
    }

    private static LevelMapController BuildPins(World world, Transform parent, IReadOnlyList<LevelChallenge?>? challenges)
    {
        var pins = world.CreateObject("LevelPins", parent);
        // Added while the parent is still empty, so the controller cannot gather its pins during
        // the adding; they exist only after the loops below.
        var controller = pins.AddComponent<LevelMapController>();
        for (int island = 0; island < 2; island++)
        {
            float top = FirstIslandY + island * MapCamera.SecondIslandHeight;
            // The groups get no offset of their own because PinPosition already returns the full
            // height. Moving a group would shift its pins off their island.
            var group = world.CreateObject(island == 0 ? "FirstIslandPins" : "SecondIslandPins", parent: pins.Transform);
            for (int i = 0; i < PinsPerIsland; i++)
            {
                var pin = BuildPin(world, group.Transform, i, PinPosition(i, top));
                // Levels count on across the islands: pin 0 of the second island is level 15, its
                // last pin level 29. A list of 20 challenges covers levels 0 to 19; later levels,
                // like null entries, get no challenge.
                int level = island * PinsPerIsland + i;
                BuildPinStars(world, pin.Transform, challenges != null && level < challenges.Count ? challenges[level] : null);
            }
        }

        return controller;
    }

    /// <summary>A winding path over the island, five rows of three, starting nearest the camera.</summary>
    public static Vector3 PinPosition(int index, float islandTop)
    {
        int row = index / 3;
        int col = index % 3;
        // Odd rows run backwards, so each row starts on the side where the last one ended. Index 2
        // is row 0, column 2, at x = 3.2 + 0.3 = 3.5; index 3 is row 1, column 0 turned into 2, at
        // x = 3.2 - 0.3 = 2.9 and one row further at z = -2.2.
        if (row % 2 == 1) col = 2 - col;
        float x = (col - 1) * 3.2f + (row % 2 == 0 ? 0.3f : -0.3f);
        float z = -4.6f + row * 2.4f;
        return new Vector3(x, islandTop + 0.9f, z);
    }

    /// <summary>Children: 0 locked icon, 1 unlocked icon (hidden), 2 level-number label, 3 unlock particles.</summary>
    private static LevelPinController BuildPin(World world, Transform group, int index, Vector3 position)
    {
        // Names run from Pin1 to Pin15 on both islands, so a name alone does not identify a pin;
        // its group does. Icons, label and particles must be created first and in this order to
        // keep child indices 0 to 3; anything new belongs after them, as the flag and the stars
        // do.
        var pin = world.CreateObject("Pin" + (index + 1), position, group);
        var locked = Icon(world, pin.Transform, "LockedIcon", "pin_locked", Palette.Rock);
        var unlocked = Icon(world, pin.Transform, "UnlockedIcon", "pin_unlocked", Palette.Player);
        unlocked.Object.SetActive(false);

        var label = world.CreateObject("LevelNumber", pin.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.05f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.42f;
        text.Color = Color.White;

        var burst = world.CreateObject("UnlockParticle", pin.Transform);
        var particles = burst.AddComponent<ParticleSystem>();
        // Silent until played: with no steady emission and no looping, one play gives a single
        // puff of 24 particles that fade out in their accent colour.
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.Duration = 0.5f;
        particles.EmissionRate = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 24));
        particles.StartLifetime = 0.7f;
        particles.StartSpeed = 3f;
        particles.StartSize = 0.18f;
        particles.StartColor = Palette.Accent;
        particles.EndColor = Palette.Accent.WithAlpha(0f);
        particles.GravityModifier = 0.6f;

        // A small flag beside a won level's pin.
        var flag = world.CreateObject("WonFlag", pin.Transform);
        flag.Transform.LocalPosition = new Vector3(0.42f, 0f, 0.25f);
        flag.Transform.LocalScale = new Vector3(0.6f);
        var flagRenderer = flag.AddComponent<MeshRenderer>();
        flagRenderer.MeshName = ModelNames.Flag;
        flagRenderer.SharedMaterial = new Material("WonFlag", Palette.Player);
        flag.SetActive(false);

        // The impulse source is added ahead of the controller, so it is already on the pin when
        // the controller arrives.
        var impulse = pin.AddComponent<CameraImpulseSource>();
        impulse.Amplitude = 0.08f;
        var controller = pin.AddComponent<LevelPinController>();
        controller.Rig = new LevelPinRig { LockedIcon = locked, UnlockedIcon = unlocked, LevelNumber = text, UnlockParticle = particles };
        pin.AddComponent<LevelPinLook>().wonFlag = flag;
        return controller;
    }

    /// <summary>Three stars under the pin, and its challenge beneath them; drawn once the level is won (the challenge always).</summary>
    private static void BuildPinStars(World world, Transform pin, LevelChallenge? challenge)
    {
        var stars = new WorldText[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // The offsets (i - 1) × 0.4 put the stars at x = -0.4, 0 and 0.4, centred under the
            // pin. Array order is therefore left to right.
            var o = world.CreateObject("Star" + i, pin);
            // Below the pin's square, big enough to count from the map's height.
            o.Transform.LocalPosition = new Vector3((i - 1) * 0.4f, 0.05f, -0.78f);
            stars[i] = o.AddComponent<WorldText>();
            stars[i].Text = "★";
            stars[i].Size = 0.46f;
        }

        // The note and the challenge go together: LevelPinStars receives either both or two nulls,
        // so a null note means the level has no challenge.
        WorldText? note = null;
        if (challenge != null)
        {
            var o = world.CreateObject("Challenge", pin);
            o.Transform.LocalPosition = new Vector3(0f, 0.05f, -1.1f);
            note = o.AddComponent<WorldText>();
            note.Size = 0.24f;
        }

        var look = pin.Object.AddComponent<LevelPinStars>();
        look.stars = stars;
        look.challengeNote = note;
        look.challenge = challenge;
    }

    private static SpriteRenderer Icon(World world, Transform pin, string name, string sprite, Color colour)
    {
        var icon = world.CreateObject(name, pin);
        var r = icon.AddComponent<SpriteRenderer>();
        r.SpriteName = sprite;
        r.Color = colour;
        // One size for both icons, so swapping locked for unlocked does not change the pin's size.
        r.Size = new Vector2(0.95f, 0.95f);
        return r;
    }

    private static List<CloudMovement> BuildClouds(World world, Transform parent)
    {
        var clouds = new List<CloudMovement>();
        for (int i = 0; i < 6; i++)
        {
            // Clouds 0 to 2 float over the lower island and 3 to 5 over the upper one, three
            // columns each. Cloud 4, for example, is at x = 0, y = -2.5 + 3.5 = 1.0 and z = -3 +
            // 4.5 = 1.5.
            bool upper = i >= 3;
            float y = (upper ? FirstIslandY + MapCamera.SecondIslandHeight : FirstIslandY) + 3.5f + (i % 2) * 0.8f;
            float x = (i % 3 - 1) * 6f;
            float z = -3f + (i % 3) * 4.5f;
            var cloud = world.CreateObject("Cloud" + i, new Vector3(x, y, z), parent);
            // Forward is the drift: alternate clouds go left and right.
            cloud.Transform.Rotation = MathUtil.Euler(0f, i % 2 == 0 ? 90f : -90f, 0f);
            Model(world, cloud.Transform, "Puff0", MeshRenderer.Sphere, Vector3.Zero, new Vector3(1.8f, 0.9f, 1.2f), Palette.Cloud);
            Model(world, cloud.Transform, "Puff1", MeshRenderer.Sphere, new Vector3(0.9f, 0.15f, 0.2f), new Vector3(1.3f, 0.8f, 1f), Palette.Cloud);
            Model(world, cloud.Transform, "Puff2", MeshRenderer.Sphere, new Vector3(-0.8f, 0.05f, -0.1f), new Vector3(1.2f, 0.7f, 0.9f), Palette.Cloud);
            var movement = cloud.AddComponent<CloudMovement>();
            // Speeds rise from 0.15 to 0.40, a different one for each cloud, so they do not drift
            // in step.
            movement.speed = 0.15f + 0.05f * i;
            clouds.Add(movement);
        }

        return clouds;
    }

    private static (IslandMapFiller First, IslandMapFiller Second, NextLevelButton Next) BuildHud(World world, IReadOnlyList<string>? names, int startingGold)
    {
        var canvasObject = world.CreateObject("MapHud");
        canvasObject.AddComponent<Canvas>().SortOrder = 10;
        var root = canvasObject.Transform;

        // Created first so that the bars and captions at the top are drawn over the band. Its
        // height of 260 is also what the camp button and the gold panel are placed below.
        UiParts.Band(world, "TopBand", root, top: true, 260f, Palette.Panel);
        var first = BuildFiller(world, root, Caption(names, 0), secondIsland: false, x: -260f);
        var second = BuildFiller(world, root, Caption(names, 1), secondIsland: true, x: 260f);
        BuildGold(world, root, startingGold);

        var button = UiParts.Rect(world, "NextLevelButton", root, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(660f, 190f));
        UiParts.Image(button, "button", Palette.Accent);
        var group = button.Object.AddComponent<CanvasGroup>();
        // Hidden and dead at the start. Both settings are needed: alpha alone would leave an
        // invisible button that still takes presses.
        group.Alpha = 0f;
        group.Interactable = false;
        button.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", button.Transform, "NEXT LEVEL", 84f, Palette.Dark);
        var next = button.Object.AddComponent<NextLevelButton>();

        // The wood-gathering camp, open at any time.
        var camp = UiParts.Rect(world, "CampButton", root, new Vector2(1f, 0f), new Vector2(-30f, 290f), new Vector2(300f, 100f));
        // With this pivot the position gives the button's upper right corner, 30 in from the right
        // edge. The camp button covers y = 290 to 390, measured downwards, and the sandbox button
        // 410 to 510, leaving a gap of 20.
        camp.Pivot = new Vector2(1f, 0f);
        UiParts.Image(camp, "button", Palette.Panel);
        camp.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", camp.Transform, "WOOD CAMP", 44f, Palette.Accent);
        camp.Object.AddComponent<SceneButton>().sceneName = GameBuild.CampScene;

        // Staged battles: both armies set up by hand.
        var sandbox = UiParts.Rect(world, "SandboxButton", root, new Vector2(1f, 0f), new Vector2(-30f, 410f), new Vector2(300f, 100f));
        sandbox.Pivot = new Vector2(1f, 0f);
        UiParts.Image(sandbox, "button", Palette.Panel);
        sandbox.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", sandbox.Transform, "SANDBOX", 44f, Palette.Accent);
        sandbox.Object.AddComponent<SceneButton>().sceneName = GameBuild.SandboxScene;
        return (first, second, next);
    }

    /// <summary>
    /// A null list, a list too short or a blank name falls back to "ISLAND 1" or "ISLAND 2".
    /// Capitals are made independently of the player's language settings. BuildFiller also uses the
    /// result as the bar's object name, so renaming an island renames that object.
    /// </summary>
    private static string Caption(IReadOnlyList<string>? names, int island) =>
        names != null && island < names.Count && !string.IsNullOrWhiteSpace(names[island]) ? names[island].ToUpperInvariant() : $"ISLAND {island + 1}";

    /// <summary>The gold the player carries into the next level, under the band at the left.</summary>
    private static void BuildGold(World world, Transform root, int startingGold)
    {
        var panel = UiParts.Rect(world, "MapGold", root, new Vector2(0f, 0f), new Vector2(200f, 320f), new Vector2(320f, 100f));
        UiParts.Image(panel, "button", Palette.Panel);
        var coin = UiParts.Rect(world, "Coin", panel.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(72f, 72f));
        UiParts.Image(coin, HudBuilder.CoinSprite, Palette.Gold, ImageShape.Coin);
        var amount = UiParts.Rect(world, "Amount", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 80f));
        UiParts.Label(amount, "", 56f, Palette.Text, bold: true, shadow: true);
        // The amount starts as empty text and MapGoldLabel fills it in; the value passed here is
        // its fallback.
        amount.Object.AddComponent<MapGoldLabel>().fallbackGold = startingGold;
    }

    /// <summary>Children: 0 conquest flag (zero scale), 1 conquest label (alpha 0; its child 0 the shadow), 2 caption.</summary>
    private static IslandMapFiller BuildFiller(World world, Transform root, string caption, bool secondIsland, float x)
    {
        // Made before the bar so that it lies behind it. At 460 × 64 against 444 × 48 around the
        // same point, it shows as an edge 8 wide on each side.
        var frame = UiParts.Rect(world, caption + " Frame", root, new Vector2(0.5f, 0f), new Vector2(x, 150f), new Vector2(460f, 64f));
        UiParts.Image(frame, "square_frame", new Color(0f, 0f, 0f, 0.45f), ImageShape.Square);

        var bar = UiParts.Rect(world, caption, root, new Vector2(0.5f, 0f), new Vector2(x, 150f), new Vector2(444f, 48f));
        var image = UiParts.Image(bar, "bar_island", Palette.Accent);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;

        // Flag, label and caption must remain the bar's first three children, in this order; the
        // progress and star labels are added after them for that reason.
        var flag = UiParts.Rect(world, "ConquerFlag", bar.Transform, new Vector2(1f, 0.5f), new Vector2(-10f, -40f), new Vector2(70f, 70f));
        UiParts.Image(flag, "circle_flag", Palette.Player, ImageShape.Circle);
        flag.Transform.LocalScale = Vector3.Zero;

        var label = UiParts.Rect(world, "ConquerLabel", bar.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(460f, 70f));
        var conquered = UiParts.Label(label, "CONQUERED!", 52f, Palette.Accent.WithAlpha(0f), bold: true);
        var shadow = UiParts.Rect(world, "Shadow", label.Transform, new Vector2(0.5f, 0.5f), new Vector2(4f, 4f), new Vector2(460f, 70f));
        // The shadow has a colour of its own, also starting at alpha 0, so fading in the label
        // does not reveal it. The filler gets both and has to fade both.
        var conqueredShadow = UiParts.Label(shadow, "CONQUERED!", 52f, new Color(0f, 0f, 0f, 0f), bold: true);

        var text = UiParts.Rect(world, "Caption", bar.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(460f, 50f));
        UiParts.Label(text, caption, 40f, Palette.Text, bold: true, shadow: true);
        var progress = UiParts.Rect(world, "Progress", bar.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(460f, 44f));
        UiParts.Label(progress, "", 34f, Palette.Text, bold: true, shadow: true);
        var progressLabel = progress.Object.AddComponent<IslandProgressLabel>();
        progressLabel.secondIsland = secondIsland;
        var stars = UiParts.Rect(world, "Stars", bar.Transform, new Vector2(1f, 1f), new Vector2(-60f, 40f), new Vector2(200f, 44f));
        progressLabel.starsLabel = UiParts.Label(stars, "", 34f, Palette.Gold, bold: true, shadow: true);

        bar.Object.AddComponent<CameraImpulseSource>().Amplitude = 0.12f;
        // Confetti in the team and gold colours (played with its children), small and spinning: no flat white squares.
        var smoke = world.CreateObject("ConquerSmoke", new Vector3(0f, FirstIslandY + (secondIsland ? MapCamera.SecondIslandHeight : 0f) + 1f, 0f));
        var particles = Confetti(smoke, Palette.Accent);
        // Children of the first system, so playing the parent together with its children throws
        // all three colours, 3 × 16 = 48 pieces. Only the parent is handed to the filler.
        Confetti(world.CreateObject("Blue", smoke.Transform), Palette.Player);
        Confetti(world.CreateObject("Red", smoke.Transform), Palette.Enemy);

        var filler = bar.Object.AddComponent<IslandMapFiller>();
        filler.secondIsland = secondIsland;
        // The table is indexed by the number of levels won on this island alone, from 0 to 15, not
        // by the level number across both islands.
        filler.fillLevels = FillLevels();
        filler.SmokeParticle = particles;
        filler.Rig = new IslandFillRig { ConquerFlag = flag.Object, Caption = conquered, CaptionShadow = conqueredShadow };
        return filler;
    }

    private static ParticleSystem Confetti(SceneObject obj, Color colour)
    {
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.EmissionRate = 0f;
        // The single burst at time 0 is the only source of particles, since the emission rate is
        // zero; the system stays still until something plays it.
        particles.Bursts.Add(new ParticleBurst(0f, 16));
        particles.StartLifetime = new FloatRange(0.9f, 1.4f);
        particles.StartSpeed = new FloatRange(2f, 4f);
        particles.StartSize = new FloatRange(0.16f, 0.26f);
        particles.StartColor = colour;
        particles.EndColor = colour.WithAlpha(0f);
        particles.GravityModifier = 0.35f;
        particles.ShapeRadius = 4f;
        return particles;
    }

    /// <summary>Entry j: the fill once j of the island's 15 levels are won; entry 0 shows a sliver, entry 15 is full.</summary>
    public static float[] FillLevels()
    {
        var levels = new float[PinsPerIsland + 1];
        // The sliver of 0.04 is added to a share of the other 0.96: j = 0 gives 0.04, j = 5 gives
        // 0.04 + 0.32 = 0.36 and j = 14 gives 0.936. The last entry is set to 1 outright, so a
        // finished island does not depend on rounding.
        for (int j = 0; j <= PinsPerIsland; j++) levels[j] = j == PinsPerIsland ? 1f : 0.04f + 0.96f * j / PinsPerIsland;
        return levels;
    }

    private static MeshRenderer Model(World world, Transform parent, string name, string mesh, Vector3 at, Vector3 scale, Color colour)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        // Every model gets a material of its own, so recolouring one leaves the others alone. The
        // material is named after the mesh, so many share a name and cannot be told apart by it.
        r.SharedMaterial = new Material(mesh, colour);
        return r;
    }
}
