/*
 * Builds the level's HUD as a tree of canvas elements and returns the components that other code
 * drives, gathered in a BattleHud. Build makes two canvases, one for the gold panel and one for
 * the rest, and calls a method for each group of controls; these place their parts through Element
 * and Fill and hand them to controllers in rigs. Positions count from the top left with Y growing
 * downwards, so things at the bottom edge have negative offsets. The wide layout reuses the sizes
 * of the portrait one, so a changed size constant moves both.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>
/// Lays out the level HUD on a portrait canvas (1080 × 1920 reference pixels, scaled with the window
/// height): the gold panel top left (coin icon, number label on child 3), the two unit counters top right
/// (bar on child 1, number on child 3), one unit button per player kind along the bottom (child 1 background,
/// child 2 icon with the price label as its child 0, child 3 lock sign) and the start button above them.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Sets both the number and the order of the cards; the buttons array returned in BattleHud has
    /// the same indices.
    /// </summary>
    public static ArmyUnitType[] ButtonOrder => UnitKinds.PlayerKinds;

    public const string StartText = "START";

    /// <summary>Above both end screens, below the ad card.</summary>
    public const int GoldSortOrder = 60;

    public static string IconSprite(ArmyUnitType type) => "icon." + type.ToString().ToLowerInvariant();

    public const string DisabledIconSprite = "icon.disabled";
    public const string LockSprite = "icon.lock";
    public const string CoinSprite = "icon.coin";
    /// <summary>
    /// Used for the panel itself and for placing the speed and view buttons beside it in the wide
    /// layout.
    /// </summary>
    private const float GoldPanelWidth = 330f;

    /// <summary>
    /// Creates the portrait arrangement first, then registers the wide spots for the start, speed
    /// and view buttons, which therefore must exist before the layout entries are added.
    /// </summary>
    public static BattleHud Build(World world)
    {
        var canvasObj = world.CreateObject("HUD");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        var root = canvasObj.Transform;

        // The gold panel has its own canvas above the end screens, so the reward is seen counting into it.
        var goldCanvas = world.CreateObject("GoldCanvas");
        var goldRoot = goldCanvas.AddComponent<Canvas>();
        goldRoot.ReferenceResolution = new Vector2(1080f, 1920f);
        // Both canvases use the same reference resolution, so the gold panel keeps its scale
        // relative to the rest of the HUD.
        goldRoot.SortOrder = GoldSortOrder;
        var gold = GoldPanel(world, goldCanvas.Transform);
        var (counters, player, enemy) = CounterPanel(world, root);
        var (panel, buttons) = UnitPanel(world, root);
        var start = StartButton(world, root);
        // SmallButton returns an object that already has a Button; the speed control is added on
        // top of it, while the view button is handed out as the plain Button.
        var speed = SmallButton(world, root, "SpeedButton", 40f, "1×").AddComponent<BattleSpeedButton>();
        var view = SmallButton(world, root, "ViewButton", 160f, "VIEW").GetComponent<Button>()!;
        var dialogue = Bubble(world, root);
        var layout = canvasObj.AddComponent<HudLayout>();
        // Wide: the start button beside the cards, its middle level with theirs; the speed and view buttons beside the gold.
        var bottomMiddle = new Vector2(0.5f, 1f);
        // With cards of 236 the row's middle is 150 + 118 = 268 above the bottom edge. The start
        // button, 150 tall, gets its lower edge at 150 + 43 = 193, so its middle is at 268 too.
        // Sideways it begins 40 past the end of the row.
        layout.Add(start.Object.GetComponent<RectTransform>()!, new HudLayout.Spot(bottomMiddle, bottomMiddle,
            new Vector2(UnitPanelWidth * 0.5f + 40f + StartWidth * 0.5f, -40f - BannerClearance - (CardSize - StartHeight) * 0.5f)));
        // The panel's left margin, its width and a gap: 45 + 330 + 30 = 405.
        float besideGold = 45f + GoldPanelWidth + 30f;
        layout.Add(speed.Object.GetComponent<RectTransform>()!, new HudLayout.Spot(Vector2.Zero, Vector2.Zero, new Vector2(besideGold, 50f)));
        // The step of 170 is the speed button's width of 150 plus a gap of 20.
        layout.Add(view.Object.GetComponent<RectTransform>()!, new HudLayout.Spot(Vector2.Zero, Vector2.Zero, new Vector2(besideGold + 170f, 50f)));
        // The hint speaks through the same bubble that BattleHud exposes as Dialogue, so both
        // write to one text.
        var hint = canvasObj.AddComponent<ReinforcementHint>();
        hint.dialogue = dialogue;
        // Canvas is the main HUD object only. The gold panel hangs under another root, so hiding
        // or removing Canvas does not reach it.
        return new BattleHud
        {
            SpeedButton = speed,
            ViewButton = view,
            Dialogue = dialogue,
            Hint = hint,
            Canvas = canvasObj,
            GoldPanel = gold,
            UnitPanel = panel,
            UnitButtons = buttons,
            Counters = counters,
            PlayerCounter = player,
            EnemyCounter = enemy,
            StartButton = start,
        };
    }

    /// <summary>
    /// Takes any canvas root, and returns the GoldManager with its label already in the rig. The
    /// children are made as background, coin, accent, amount, which puts the amount at child 3.
    /// </summary>
    public static GoldManager GoldPanel(World world, Transform root)
    {
        // Pivoted on its middle so the reward pop grows both ways and stays clear of the speed button.
        var panel = Element(world, root, "GoldPanel", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(45f + GoldPanelWidth / 2f, 100f), new Vector2(GoldPanelWidth, 120f));
        // Element set the pivot to the top left corner; with the middle instead, the position
        // above has to name the panel's centre, hence half the width added to the 45 margin.
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Fill(world, panel.Transform, "Background", Palette.Panel);
        var coin = Element(world, panel.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(88f, 88f));
        var coinImage = coin.AddComponent<Image>();
        coinImage.SpriteName = CoinSprite;
        coinImage.Shape = ImageShape.Coin;
        coin.GetComponent<Image>()!.Color = Palette.Gold;
        // Anchored to the bottom left, so the 8 high strip runs along the panel's lower edge.
        var accent = Element(world, panel.Transform, "Accent", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(GoldPanelWidth, 8f));
        accent.AddComponent<Image>().Color = Palette.Accent;
        // The coin ends at 20 + 88 = 108; the number starts 20 further on.
        var number = Element(world, panel.Transform, "Amount", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(128f, 0f), new Vector2(220f, 100f));
        var label = number.AddComponent<Label>();
        label.Text = "0";
        label.FontSize = 64f;
        label.Bold = true;
        label.Shadow = true;
        label.Alignment = TextAlignment.MiddleLeft;
        var gold = panel.AddComponent<GoldManager>();
        gold.Rig = new CounterRig { Amount = label };
        return gold;
    }

    /// <summary>
    /// Stacks two counters of the same build, the player's above the enemy's, and gives each side
    /// its own manager over the parts that Counter returned.
    /// </summary>
    private static (UnitCountUI, GarrisonManager, EnemyGarrisonManager) CounterPanel(World world, Transform root)
    {
        var panel = Element(world, root, "UnitCounters", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(440f, 250f));
        // The whole panel starts transparent, and nothing in this builder raises the alpha.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var (player, playerParts) = Counter(world, panel.Transform, "PlayerCounter", 0f, Palette.Player, "icon.player");
        // The first row is 110 high, so an offset of 130 leaves a gap of 20.
        var (enemy, enemyParts) = Counter(world, panel.Transform, "EnemyCounter", 130f, Palette.Enemy, "icon.enemy");
        // The enemy number shows once the enemy army exists.
        enemyParts.Amount!.Object.SetActive(false);
        var ui = panel.AddComponent<UnitCountUI>();
        var playerCounter = player.AddComponent<GarrisonManager>();
        playerCounter.Rig = playerParts;
        var enemyCounter = enemy.AddComponent<EnemyGarrisonManager>();
        enemyCounter.Rig = enemyParts;
        return (ui, playerCounter, enemyCounter);
    }

    /// <summary>
    /// Returns the row without a manager, since the two sides use different ones. Bar and count
    /// must stay the second and fourth elements made, which gives them child numbers 1 and 3.
    /// </summary>
    private static (SceneObject, CounterRig) Counter(World world, Transform parent, string name, float y, Color team, string icon)
    {
        var c = Element(world, parent, name, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, y), new Vector2(440f, 110f));
        Fill(world, c.Transform, "Background", Palette.Panel);
        var bar = Element(world, c.Transform, "Bar", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(110f, -14f), new Vector2(310f, 22f));
        var barImage = bar.AddComponent<Image>();
        barImage.Color = team;
        barImage.FillMethod = FillMethod.Horizontal;
        // An empty bar matches the count of 0 shown at the start.
        barImage.FillAmount = 0f;
        var iconObj = Element(world, c.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(82f, 82f));
        var iconImage = iconObj.AddComponent<Image>();
        iconImage.SpriteName = icon;
        iconImage.Shape = ImageShape.Icon;
        iconImage.Color = team;
        var number = Element(world, c.Transform, "Count", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 8f), new Vector2(310f, 66f));
        var label = number.AddComponent<Label>();
        label.Text = "0";
        label.FontSize = 54f;
        label.Bold = true;
        label.Alignment = TextAlignment.MiddleLeft;
        return (c, new CounterRig { Bar = barImage, Amount = label });
    }

    // The bottom ad banner is 110 reference pixels tall; the buttons sit above it.
    private const float BannerClearance = 110f;

    private const float CardGap = 20f, StartWidth = 460f, StartHeight = 150f;

    // Cards keep their full size while the row fits the portrait canvas's width, and share it when it does not.
    private static float CardSize => MathF.Min(236f, (1040f - (ButtonOrder.Length - 1) * CardGap) / ButtonOrder.Length);
    /// <summary>
    /// Width of the card row, used to place the start button beside it. UnitPanel works out the
    /// same sum for the panel itself, so change both together. Four cards of 236 with three gaps
    /// take 1004; five shrink to 192 and take 1040.
    /// </summary>
    private static float UnitPanelWidth => ButtonOrder.Length * CardSize + (ButtonOrder.Length - 1) * CardGap;

    /// <summary>
    /// Makes one card per entry of ButtonOrder, left to right, in a row centred above the banner.
    /// The ButtonPanel is added after the cards exist.
    /// </summary>
    private static (ButtonPanel, GenerateUnit[]) UnitPanel(World world, Transform root)
    {
        float size = CardSize, gap = CardGap;
        float width = ButtonOrder.Length * size + (ButtonOrder.Length - 1) * gap;
        // The lower edge is 150 above the canvas bottom: 110 for the banner and a margin of 40.
        var panel = Element(world, root, "UnitPanel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f - BannerClearance), new Vector2(width, size));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // The row starts transparent, as the counters do.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        var buttons = new GenerateUnit[ButtonOrder.Length];
        for (int i = 0; i < ButtonOrder.Length; i++)
            buttons[i] = UnitButton(world, panel.Transform, ButtonOrder[i], new Vector2(i * (size + gap), 0f), size);
        return (panel.AddComponent<ButtonPanel>(), buttons);
    }

    /// <summary>
    /// Builds one square card: ring, background, icon and lock, in that order, because their child
    /// numbers follow from it. The price hangs under the icon and the name under the background, so
    /// neither shifts the numbers of the card's own children.
    /// </summary>
    private static GenerateUnit UnitButton(World world, Transform parent, ArmyUnitType type, Vector2 at, float size)
    {
        var b = Element(world, parent, "Button" + type, Vector2.Zero, Vector2.Zero, at, new Vector2(size, size));
        b.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var ring = Fill(world, b.Transform, "Ring", Palette.Panel);
        // The ring and the lock sign are only for the eye; neither takes the pointer, so a lock
        // over the card does not catch the press itself.
        ring.GetComponent<Image>()!.PointerTarget = false;
        // Stretched anchors with a size of -16 make it 8 smaller on each side, which leaves the
        // ring visible as a border.
        var bg = Element(world, b.Transform, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, -16f));
        bg.AddComponent<Image>().Color = Color.White;
        // The unit's name across the card's top, so a card says what it buys before it is tried.
        var name = Element(world, bg.Transform, "Name", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size - 24f, 44f));
        name.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var nameLabel = name.AddComponent<Label>();
        nameLabel.Text = UnitNames.Of(type);
        nameLabel.FontSize = 36f;
        nameLabel.Bold = true;
        nameLabel.Color = Palette.Panel.WithAlpha(0.85f);
        // The icon keeps its size of 130 even when cards shrink, and sits slightly above the
        // middle to leave room for the price.
        var icon = Element(world, b.Transform, "Icon", new Vector2(0.5f, 0.46f), new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(130f, 130f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.SpriteName = IconSprite(type);
        iconImage.Shape = ImageShape.Icon;
        iconImage.Color = Palette.Player;
        // Its lower edge hangs 30 below the icon's. That is about 209 down a card of 236 and about
        // 189 down one of 192, so it stays on the card at both sizes.
        var price = Element(world, icon.Transform, "Price", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(200f, 56f));
        var label = price.AddComponent<Label>();
        // Empty here; the label reaches GenerateUnit through the rig, so the price can be written
        // later.
        label.Text = "";
        label.FontSize = 44f;
        label.Bold = true;
        label.Color = Palette.Panel.WithAlpha(1f);
        var lockSign = Element(world, b.Transform, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var lockImage = lockSign.AddComponent<Image>();
        lockImage.SpriteName = LockSprite;
        lockImage.Shape = ImageShape.Icon;
        lockImage.Color = Palette.EnemyTrim;
        lockImage.PointerTarget = false;
        // Hidden to begin with; the rig holds the object so that it can be switched on.
        lockSign.SetActive(false);
        var unit = b.AddComponent<GenerateUnit>();
        unit.Rig = new UnitButtonRig { Ring = ring.GetComponent<Image>(), Background = bg.GetComponent<Image>(), Icon = iconImage, Price = label, Lock = lockSign };
        // The type decides which kind this card stands for; it must match the name and icon chosen
        // above from the same argument.
        unit.unitType = type;
        // Unaffordable cards keep their own icon, greyed, so they stay apart and the selection shows.
        unit.DisabledSprite = null;
        return unit;
    }

    /// <summary>
    /// Places the button for the portrait layout; Build registers a second spot for wide windows.
    /// </summary>
    private static BattleStartButton StartButton(World world, Transform root)
    {
        // Its lower edge is 440 above the canvas bottom. Full-size cards reach up to 150 + 236 =
        // 386, which leaves 54 between them.
        var b = Element(world, root, "StartButton", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f - BannerClearance), new Vector2(StartWidth, StartHeight));
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        b.AddComponent<Image>().Color = Palette.Accent;
        var text = Element(world, b.Transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = text.AddComponent<Label>();
        label.Text = StartText;
        label.FontSize = 72f;
        label.Bold = true;
        label.Shadow = true;
        // Sits on the text object, not on the button, so the button's own background is not what
        // it is attached to.
        text.AddComponent<PulseUntilBattle>();
        b.AddComponent<CanvasGroup>();
        return b.AddComponent<BattleStartButton>();
    }

    // Between the gold panel and the counters, clear of both at the narrowest (portrait) width.
    private static SceneObject SmallButton(World world, Transform root, string name, float y, string text)
    {
        // On a canvas 1080 wide this spans 425 to 575, between the gold panel's right edge at 375
        // and the counters' left edge at 600. Widening any of the three uses up those gaps.
        var b = Element(world, root, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-40f, y), new Vector2(150f, 100f));
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        b.AddComponent<Image>().Color = Palette.Panel;
        b.AddComponent<Button>();
        var label = Element(world, b.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Label>();
        label.Text = text;
        // Longer texts get the smaller font to fit the width of 150: "VIEW" takes 40, "1×" takes
        // 56.
        label.FontSize = text.Length > 2 ? 40f : 56f;
        label.Bold = true;
        label.Color = Palette.Accent;
        return b;
    }

    /// <summary>The speech bubble over the middle of the field, resting at zero scale.</summary>
    private static DialogueController Bubble(World world, Transform root)
    {
        // Once the pivot is the middle, the bubble's centre is 1150 above the canvas bottom.
        var b = Element(world, root, "DialogueBubble", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1150f), new Vector2(820f, 150f));
        b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var text = Element(world, b.Transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = text.AddComponent<Label>();
        label.Text = "";
        label.FontSize = 64f;
        label.Bold = true;
        label.Color = Palette.Panel.WithAlpha(1f);
        var back = b.AddComponent<Image>();
        back.Color = Color.White;
        // The bubble covers part of the field, so its background must not catch presses meant for
        // what lies behind it.
        back.PointerTarget = false;
        // Zero scale keeps the bubble unseen while its object stays active.
        b.Transform.LocalScale = Vector3.Zero;
        var bubble = b.AddComponent<DialogueController>();
        bubble.Text = label;
        return bubble;
    }

    /// <summary>
    /// Common base of the placed elements. With equal anchors, size is the element's own size; with
    /// anchors from zero to one, it is added to the parent's size, so zero fills the parent and a
    /// negative value insets.
    /// </summary>
    private static SceneObject Element(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // With a single anchor point the pivot matches it, so an element at a corner or edge lies
        // inside its parent and the position reads as a margin. Stretched elements pivot on their
        // middle. Callers that want another pivot set it afterwards.
        rt.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// A plain coloured image over the parent's whole area. It is drawn as a backdrop, so callers
    /// make it before the content that goes on top.
    /// </summary>
    private static SceneObject Fill(World world, Transform parent, string name, Color color)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Image>().Color = color;
        return obj;
    }
}
