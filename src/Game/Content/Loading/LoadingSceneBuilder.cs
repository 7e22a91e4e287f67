/*
 * Assembles the first scene out of objects and components; the behaviour itself lies in the
 * attached components, which get their parts through rigs and fields. Build reads the settings,
 * then runs Services for the ads and connectivity objects, next the canvas with splash, bar and
 * consent panel, and finally the manager object. Order matters on the canvas, where later siblings
 * cover earlier ones. Parts that are to appear later begin at zero scale, inactive or on a
 * disabled canvas.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Loading;

/// <summary>
/// The loading scene (build index 0): the long-lived ads and connectivity services with the
/// "no connection" pop-up, the splash logo, the consent panel and the loading bar, on a portrait
/// canvas of 1080 × 1920 reference pixels. Settings come from the world's <see cref="GameSettings"/>.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string ConsentTitle = "Before you play";

    public const string ConsentSaves = "Your progress is kept in a save file on this computer.";

    /// <summary>
    /// The line break is part of the text, so rewording means placing it again to fit both lines in
    /// the 980-unit panel. The file name quoted here has to stay in step with the file that is
    /// written.
    /// </summary>
    public const string ConsentAnalytics = "Game events (levels started, won and lost) are written\nto a local analytics file, analytics.jsonl, next to it.";

    /// <summary>
    /// The words "by default" lean on the defaults in GameSettings, whose app keys and connectivity
    /// addresses Services hands on. Changing those defaults means reading this sentence again.
    /// </summary>
    public const string ConsentNetwork = "Nothing is sent anywhere: by default the game\nmakes no network traffic at all.";

    public const string AcceptText = "ACCEPT";

    public const string OfflineTitle = "No internet connection";

    public const string OfflineText = "The game waits here and goes on\nas soon as the connection is back.";

    // Opaque: the splash's logo stands behind the consent panel and must not read through its text.
    private static readonly Color Panel = Palette.Panel.WithAlpha(1f);

    public static void Build(World world, Scene scene)
    {
        // A world without registered settings still gets a loading scene, built from the
        // GameSettings defaults.
        var settings = world.Services.Find<GameSettings>() ?? new GameSettings();
        Services(world, settings);

        var canvasObj = world.CreateObject("LoadingCanvas");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        var root = canvasObj.Transform;
        var background = UiParts.Element(world, root, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        background.AddComponent<Image>().Color = Palette.SkyTop;

        // Sibling order is drawing order: the consent panel comes last so that it covers the
        // splash behind it.
        Splash(world, root);
        LoadingBarElement(world, root);
        ConsentPanel(world, root);

        // Created after the services and the canvas, so both components are added to a scene whose
        // parts exist already.
        var manager = world.CreateObject("LoadingManager");
        manager.AddComponent<LoadingManager>();
        manager.AddComponent<AnalyticsInit>();
    }

    private static void Services(World world, GameSettings settings)
    {
        var adsObj = world.CreateObject(nameof(AdsController));
        var ads = adsObj.AddComponent<AdsController>();
        ads.SetAppKeys(settings.AndroidAppKey, settings.IosAppKey);

        // The pop-up's rest state: canvas off, backdrop inactive, box at zero scale; cached at creation.
        var checkerObj = world.CreateObject(nameof(InternetConnectionChecker));
        var canvas = checkerObj.AddComponent<Canvas>();
        // Far above the map HUD's order of 10, so the pop-up also covers that canvas if it is
        // shown there.
        canvas.SortOrder = 1000;
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var backdrop = UiParts.Element(world, checkerObj.Transform, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        // The box is a child of the backdrop, so deactivating the backdrop hides both. Showing the
        // pop-up therefore takes three things: canvas on, backdrop active, box scaled up.
        var popup = UiParts.Element(world, backdrop.Transform, "Popup", Half, Half, Vector2.Zero, new Vector2(900f, 520f));
        popup.AddComponent<Image>().Color = Panel;
        UiParts.Text(world, popup.Transform, "Title", OfflineTitle, 64f, new Vector2(0f, -130f), true).Color = Palette.Accent;
        UiParts.Text(world, popup.Transform, "Text", OfflineText, 42f, new Vector2(0f, 60f), false);
        popup.Transform.LocalScale = Vector3.Zero;
        backdrop.SetActive(false);
        checkerObj.AddComponent(new InternetConnectionChecker { Rig = new OfflinePopupRig { Panel = backdrop, Popup = popup.Transform } });
        // Addresses set before adding: the first cycle starts in the creation step.
        checkerObj.AddComponent(new InternetChecker
        {
            IP1 = settings.ConnectivityAddress(0),
            IP2 = settings.ConnectivityAddress(1),
            IP3 = settings.ConnectivityAddress(2),
        });
        // Only the canvas component is switched off. The object stays active because it also
        // carries the two checkers.
        canvas.Enabled = false;
    }

    private static void Splash(World world, Transform root)
    {
        var splash = UiParts.Element(world, root, "Splash", Half, Half, new Vector2(0f, -260f), new Vector2(800f, 800f));
        // Added before its parts exist, with Rig handed over on the method's last line, so code
        // that runs during the adding cannot count on Rig.
        var logo = splash.AddComponent<TamberlowAnimation>();
        logo.horseYTarget = -80f;
        logo.horseRotationTime = 1.2f;

        // Starts just above the screen. With centred pivots the horse is 260 + 900 = 1160 above
        // the canvas centre, its lower edge at 1160 - 180 = 980, while a 1920-high canvas ends at
        // 960.
        var horse = UiParts.Element(world, splash.Transform, "Horse", Half, Half, new Vector2(0f, -900f), new Vector2(300f, 360f));
        horse.AddComponent<Image>().Color = Palette.Player;
        var crest = UiParts.Element(world, horse.Transform, "Crest", Half, Half, new Vector2(0f, -20f), new Vector2(180f, 180f));
        crest.AddComponent<Image>().Color = Palette.Accent;
        UiParts.Text(world, horse.Transform, "Initial", "B", 150f, new Vector2(0f, -20f), true).Color = Palette.Panel.WithAlpha(1f);

        var text = UiParts.Text(world, splash.Transform, "Logo", "BANNERFALL", 120f, new Vector2(0f, 220f), true);
        text.Transform.LocalScale = Vector3.Zero;
        logo.Rig = new SplashRig { Horse = horse.Transform, Title = text.Transform };
    }

    private static void LoadingBarElement(World world, Transform root)
    {
        var back = UiParts.Element(world, root, "LoadingBarBack", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(760f, 56f));
        back.AddComponent<Image>().Color = Palette.BarBack;
        var fill = UiParts.Element(world, back.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = fill.AddComponent<Image>();
        image.Color = Palette.Accent;
        image.FillMethod = FillMethod.Horizontal;
        // The fill is stretched over the whole bar and cropped by FillAmount, so 0 shows an empty
        // bar without touching its size.
        image.FillAmount = 0f;
        fill.AddComponent<LoadingBar>();
        UiParts.Text(world, back.Transform, "Label", "Loading", 40f, new Vector2(0f, -70f), false);
    }

    private static void ConsentPanel(World world, Transform root)
    {
        // Raised so its bottom edge clears the loading bar's label below it.
        var panel = UiParts.Element(world, root, "PrivacyPolicyPanel", Half, Half, new Vector2(0f, ConsentPanelRaise), new Vector2(980f, 1100f));
        var box = UiParts.Element(world, panel.Transform, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        box.AddComponent<Image>().Color = Panel;
        UiParts.Text(world, panel.Transform, "Title", ConsentTitle, 72f, new Vector2(0f, -400f), true).Color = Palette.Accent;
        UiParts.Text(world, panel.Transform, "Saves", ConsentSaves, 36f, new Vector2(0f, -230f), false);
        UiParts.Text(world, panel.Transform, "Analytics", ConsentAnalytics, 36f, new Vector2(0f, -90f), false);
        UiParts.Text(world, panel.Transform, "Network", ConsentNetwork, 36f, new Vector2(0f, 70f), false);
        var accept = UiParts.Element(world, panel.Transform, "AcceptButton", Half, Half, new Vector2(0f, 380f), new Vector2(520f, 150f));
        accept.AddComponent<Image>().Color = Palette.Player;
        var acceptButton = accept.AddComponent<Button>();
        var label = UiParts.Text(world, accept.Transform, "Label", AcceptText, 64f, Vector2.Zero, true);
        // Stretched over the button so the caption centres on it; this relies on UiParts.Text
        // giving its object a RectTransform.
        label.Object.GetComponent<RectTransform>()!.Stretch();
        // Zero scale hides the panel yet leaves its object active, so the component added next can
        // run and bring it up.
        panel.Transform.LocalScale = Vector3.Zero;
        panel.AddComponent<PrivacyPolicyPanel>().Rig = new ConsentPanelRig { Accept = acceptButton };
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>
    /// Negative is up. On a 1920-high canvas with centred pivots the panel's lower edge lies at 960
    /// - 110 + 550 = 1400, and the "Loading" label is centred at 1920 - 320 - 70 = 1530. Without
    /// the raise the edge would be at 1510, touching the label.
    /// </summary>
    private const float ConsentPanelRaise = -110f;
}
