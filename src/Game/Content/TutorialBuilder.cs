using System.Numerics;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using TutorialPanels = Bannerfall.Game.Tutorial.Tutorial;

namespace Bannerfall.Game.Content;

/// <summary>
/// Builds the lesson a level file asks for into the level's HUD, unless its saved key says it was seen: the
/// hand lessons get their hand, rings, label and the dark overlay (laid under the unit buttons and the start
/// button, so those stay bright), and the HUD controls they point at are handed over directly. The
/// panel lesson gets its three panels. Nothing in a lesson takes a press.
/// </summary>
public static class TutorialBuilder
{
    public const string RootName = "TutorialRoot";
    public const string OverlayName = "TutorialOverlay";
    public const string SkipHint = "Backspace: skip tutorial";

    /// <summary>
    /// The swipe's two ends and the archer's spot as parts of the window: over the open field between the
    /// counters and the start button at every window shape, whatever the level's camera.
    /// </summary>
    public static readonly Vector2 SwipeLeft = new(0.25f, 0.55f), SwipeRight = new(0.75f, 0.55f), ArcherSpot = new(0.5f, 0.58f);

    public static readonly string[] PanelTexts =
    [
        "Click a unit card below\nto choose what to buy",
        "Drag a squad on the field\nto move it into place",
        "Click START when your\narmy is ready!",
    ];

    public static TutorialProgress? Build(World world, LevelDefinition level, BattleHud hud)
    {
        if (level.Tutorial is not { } kind || TutorialProgress.IsSeen(world, kind)) return null;
        // The archer lesson needs the archer to choose; until it is unlocked the lesson waits for a later play.
        if (kind == TutorialKind.ArcherInstruction && world.Prefs.GetInt(PrefKeys.UnlockedUnit((int)ArmyUnitType.Archer), 0) != 1) return null;
        return kind == TutorialKind.Tutorial ? BuildPanels(world, hud) : BuildHand(world, kind, hud);
    }

    private static TutorialProgress BuildHand(World world, TutorialKind kind, BattleHud hud)
    {
        var canvas = hud.Canvas.Transform;
        var overlay = Stretched(world, canvas, OverlayName);
        var shade = overlay.AddComponent<Image>();
        shade.SpriteName = "square";
        shade.Shape = ImageShape.Square;
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        shade.PointerTarget = false;
        overlay.Transform.SiblingIndex = hud.UnitPanel.Transform.SiblingIndex;
        overlay.SetActive(false);

        var root = Stretched(world, canvas, RootName);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var circle = Ring(world, root.Transform, "Circle", false);
        var circle2 = Ring(world, root.Transform, "Circle2", true);

        var (hand, shadow, handImage) = HandImages(world, root.Transform, new Vector2(150f, 190f));
        hand.Object.SetActive(false);

        var labelRect = UiParts.Rect(world, "Label", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(1000f, 100f));
        labelRect.Pivot = new Vector2(0.5f, 0.5f);
        var label = UiParts.Label(labelRect, "", 68f, Color.White, bold: true, shadow: true);
        label.PointerTarget = false;
        var hint = Hint(world, root.Transform);

        Vector2 Screen(Vector2 part) => new(world.Screen.Width * part.X, world.Screen.Height * part.Y);

        var rig = new HandRig
        {
            Group = group,
            Circle = circle,
            Circle2 = circle2,
            Hand = hand,
            HandShadow = shadow,
            HandImage = handImage,
            Label = label,
            SwipeEnds = () => (Screen(SwipeLeft), Screen(SwipeRight)),
            PlacementPoint = () => Screen(ArcherSpot),
            StartControl = hud.StartButton.Require<RectTransform>(),
            InfantrySelector = hud.UnitButtons[(int)ArmyUnitType.FootSoldier].Require<RectTransform>(),
            ArcherSelector = hud.UnitButtons[(int)ArmyUnitType.Archer].Require<RectTransform>(),
            Overlay = overlay,
        };

        var progress = root.AddComponent<TutorialProgress>();
        progress.kind = kind;
        progress.skipHint = hint;
        HandInstruction instruction = kind == TutorialKind.ArcherInstruction ? root.AddComponent<ArcherInstruction>() : root.AddComponent<InputInstruction>();
        instruction.Init(rig, progress);
        instruction.blackScreen = overlay;
        return progress;
    }

    private static TutorialProgress BuildPanels(World world, BattleHud hud)
    {
        var root = Stretched(world, hud.Canvas.Transform, RootName);
        var panels = new CanvasGroup[PanelTexts.Length];
        for (int i = 0; i < PanelTexts.Length; i++)
        {
            var panel = UiParts.Rect(world, "Panel" + i, root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(900f, 190f));
            var group = panel.Object.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            group.BlocksPointer = false;
            group.Interactable = false;
            panels[i] = group;
            Graphic(UiParts.Image(panel, "panel", Palette.Panel));
            var text = UiParts.FillLabel(world, "Text", panel.Transform, PanelTexts[i], 54f, Color.White);
            text.PointerTarget = false;
        }

        var hint = Hint(world, root.Transform);
        var progress = root.AddComponent<TutorialProgress>();
        progress.kind = TutorialKind.Tutorial;
        progress.skipHint = hint;
        var sequence = root.AddComponent<TutorialPanels>();
        sequence.Progress = progress;
        sequence.Panels = panels;
        return progress;
    }

    public const string CarryText = "Drag the archer on the field\nto carry it into place";
    public const string CellText = "Drag a villager into a cell:\nit comes out a soldier";

    /// <summary>
    /// The short lessons of the first level that offers an archer to carry or villagers to drop into cells, each
    /// once per save; none where the level has a lesson of its own.
    /// </summary>
    public static CarryLesson? BuildCarryLesson(World world, LevelDefinition level, BattleHud hud, HandPlacement hand, Camera camera)
    {
        if (level.Tutorial != null) return null;
        string key;
        string text;
        Transform pointAt;
        Func<bool> done;
        var carried = hand.DraggableUnits.ToList();
        if (hand.Villagers.Count > 0 && hand.Cells.Count > 0)
        {
            // Above the cells, which stand between the villagers and the enemy: the panel then covers neither.
            (key, text, pointAt) = (PrefKeys.CellLessonSeen, CellText, hand.Cells[0].Transform);
            var villagers = hand.Villagers.ToArray();
            var cells = hand.Cells.ToArray();
            done = () => cells.Any(c => c.Occupied) || villagers.Any(v => !v.Object.ActiveSelf);
        }
        else if (carried.Count > 0)
        {
            (key, text, pointAt) = (PrefKeys.CarryLessonSeen, CarryText, carried[0].Transform);
            done = () => carried.Any(d => d.Placed || d.IsGrabbed);
        }
        else
        {
            return null;
        }

        if (world.Prefs.GetInt(key, 0) == 1) return null;
        var root = Stretched(world, hud.Canvas.Transform, "CarryLesson");
        var panel = UiParts.Rect(world, "Panel", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(860f, 170f));
        panel.Pivot = new Vector2(0.5f, 1f);
        var group = panel.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        group.Interactable = false;
        Graphic(UiParts.Image(panel, "panel", Palette.Panel));
        UiParts.FillLabel(world, "Text", panel.Transform, text, 50f, Color.White).PointerTarget = false;
        var lesson = root.AddComponent<CarryLesson>();
        lesson.panel = group;
        lesson.pointAt = pointAt;
        lesson.camera = camera;
        lesson.seenKey = key;
        lesson.done = done;
        return lesson;
    }

    /// <summary>A hand that follows the pointer over everything, for a player's or the bot's presses to be seen.</summary>
    public static HandController BuildHandCursor(World world)
    {
        var canvasObj = world.CreateObject("HandCursor");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = 90;
        var (hand, shadow, image) = HandImages(world, canvasObj.Transform, new Vector2(110f, 140f));
        // The rings go first, so the hand draws over them.
        var circle = Ring(world, hand.Transform, "Circle", false);
        var circleRect = circle.Require<RectTransform>();
        circleRect.SetAnchor(Fingertip);
        circleRect.AnchoredPosition = Vector2.Zero;
        circle.Transform.SiblingIndex = 0;
        var circle2 = Ring(world, hand.Transform, "Circle2", true);
        circle2.Transform.SiblingIndex = 1;
        var controller = hand.Object.AddComponent<HandController>();
        controller.Init(image, shadow, circle, circle2);
        return controller;
    }

    private static readonly Vector2 Fingertip = new(0.38f, 0.04f);

    // The hand's rect (pivot at the fingertip) carries the shadow; the hand image sits on it, up and to the left.
    private static (RectTransform Hand, Image Shadow, Image Image) HandImages(World world, Transform parent, Vector2 size)
    {
        var hand = UiParts.Rect(world, "Hand", parent, Vector2.Zero, Vector2.Zero, size);
        hand.Pivot = Fingertip;
        var shadow = Graphic(UiParts.Image(hand, HandSprites.Open, new Color(0f, 0f, 0f, 0.35f), ImageShape.Icon));
        var handRect = world.CreateObject("HandImage", hand.Transform).AddComponent<RectTransform>();
        handRect.Stretch();
        handRect.AnchoredPosition = new Vector2(-size.X / 15f, -size.X / 15f);
        var image = Graphic(UiParts.Image(handRect, HandSprites.Open, Color.FromHex("FFE3C8"), ImageShape.Icon));
        return (hand, shadow, image);
    }

    private static SceneObject Ring(World world, Transform parent, string name, bool delayed)
    {
        var rect = UiParts.Rect(world, name, parent, Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Graphic(UiParts.Image(rect, HandSprites.Ring, Color.White, ImageShape.Icon));
        var ring = rect.Object.AddComponent<ClickCircle>();
        ring.clickedScale = 2f;
        ring.routineDuration = 0.45f;
        ring.delayed = delayed;
        ring.delayAmount = 0.12f;
        rect.Object.SetActive(false);
        return rect.Object;
    }

    private static SceneObject Hint(World world, Transform root)
    {
        // On a dark pill: it sits over the far field, where enemy units stand.
        var rect = UiParts.Rect(world, "SkipHint", root, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(460f, 56f));
        // In a wide window the top middle is free: up there, off the far field.
        root.Parent?.Object.GetComponent<HudLayout>()?.Add(rect, new HudLayout.Spot(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f)));
        UiParts.Image(rect, "button", Palette.Panel.WithAlpha(0.7f)).PointerTarget = false;
        var label = UiParts.FillLabel(world, "Text", rect.Transform, SkipHint, 34f, Color.White.WithAlpha(0.9f), bold: false);
        label.PointerTarget = false;
        return rect.Object;
    }

    private static SceneObject Stretched(World world, Transform parent, string name)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    private static Image Graphic(Image image)
    {
        image.PointerTarget = false;
        return image;
    }
}
