using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Screens;

/// <summary>
/// Builds the level-complete and fail screens with the child layouts their controllers read, hidden
/// until shown: full-window bands, big bold titles with a shadow, the unlock panel, one large button.
/// </summary>
public static class EndScreensBuilder
{
    public const int SuccessSortOrder = 50;
    public const int FailSortOrder = 51;

    /// <summary>Sprites of the unlock panel by unlock index (archer, barbarian, catapult): the bar's frame and its fill.</summary>
    /// <summary>The ring of the next kind to unlock, for every kind after the first.</summary>
    public static readonly PanelSprite[] BorderSprites =
        UnitKinds.All.Skip(1).Select(k => new PanelSprite("ring_unlock_" + k.Type.ToString().ToLowerInvariant(), k.RingTint)).ToArray();

    public static readonly PanelSprite[] FillSprites =
        UnitKinds.All.Skip(1).Select(k => new PanelSprite("bar_unlock_" + k.Type.ToString().ToLowerInvariant(), k.BarTint)).ToArray();

    public static EndScreens Build(World world, Transform? parent)
    {
        var success = BuildSuccessScreen(world, parent);
        var fail = BuildFailScreen(world, parent);
        return new EndScreens(success, fail, success.Object.GetComponentInChildren<UnitUnlock>(true)!);
    }

    /// <summary>Top of the free middle of the success screen, where the camera frames the winners (reference pixels).</summary>
    public const float SuccessTopBand = 680f;

    public const float SuccessBottomBand = 520f;

    /// <summary>
    /// Children: 0 the whole-screen dim carrying the top band, 1 bottom band, 2 unlock panel, 3 title,
    /// 4 continue button, 5 ribbon, 6 total amount. Title, unlock bar and ribbon share the top band, the
    /// reward and the continue button the bottom band; the middle stays free for the winners.
    /// </summary>
    public static SuccessScreenController BuildSuccessScreen(World world, Transform? parent)
    {
        var (canvas, _) = UiParts.HiddenCanvas(world, "SuccessScreen", parent, SuccessSortOrder);
        var root = canvas.Transform;

        // Child 0 switches on with the bands, so the dim covers the whole window exactly while they show.
        var dim = world.CreateObject("TopBand", root).AddComponent<RectTransform>();
        dim.Stretch();
        UiParts.Image(dim, "square", new Color(0f, 0f, 0f, 0.35f), ImageShape.Square).PointerTarget = false;
        UiParts.Band(world, "Band", dim.Transform, top: true, SuccessTopBand, Palette.Panel);
        dim.Object.SetActive(false);
        var bottomBand = UiParts.Band(world, "BottomBand", root, top: false, SuccessBottomBand, Palette.Panel);
        bottomBand.Object.SetActive(false);
        BuildUnlockPanel(world, root);

        var title = UiParts.Rect(world, "LevelComplete", root, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1040f, 140f));
        // Below the gold panel, which stays on top to take the reward in.
        UiParts.Label(title, "LEVEL COMPLETE", 100f, Palette.Text, bold: true, shadow: true);
        title.Object.SetActive(false);

        var button = UiParts.Rect(world, "ContinueButton", root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(640f, 170f));
        UiParts.Image(button, "button", Palette.Accent);
        button.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", button.Transform, "CONTINUE", 78f, Palette.Dark);
        button.Transform.LocalScale = Vector3.Zero;
        button.Object.SetActive(false);

        var ribbon = UiParts.Rect(world, "Ribbon", root, new Vector2(0.5f, 0f), new Vector2(0f, 336f), new Vector2(560f, 12f));
        UiParts.Image(ribbon, "bar", Palette.Accent);

        var total = UiParts.Rect(world, "TotalAmount", root, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(600f, 110f));
        var coin = UiParts.Rect(world, "Coin", total.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(90f, 90f));
        UiParts.Image(coin, "coin", Palette.Accent, ImageShape.Coin);
        var totalText = UiParts.Rect(world, "Text", total.Transform, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(360f, 110f));
        UiParts.Label(totalText, "+0", 84f, Palette.Accent, bold: true, shadow: true);
        total.Object.SetActive(false);

        BuildStars(world, root);

        var controller = canvas.Object.AddComponent<SuccessScreenController>();
        canvas.Object.AddComponent<RewardCounter>();
        controller.Rig = new SuccessScreenRig
        {
            SolidTop = dim,
            SolidBottom = bottomBand.Object.GetComponent<RectTransform>(),
            LevelComplete = title,
            ContinueButton = button,
            TotalAmount = total.Object,
        };
        return controller;
    }

    /// <summary>Child 7: the stars over the title, and the line under them (Hard, a new best, the challenge).</summary>
    private static StarsPanel BuildStars(World world, Transform root)
    {
        var panel = UiParts.Rect(world, "Stars", root, new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(600f, 110f));
        var labels = new Label[3];
        for (int i = 0; i < labels.Length; i++)
        {
            var star = UiParts.Rect(world, "Star" + i, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 130f, i == 1 ? -12f : 0f), new Vector2(120f, 120f));
            labels[i] = UiParts.Label(star, "★", i == 1 ? 120f : 100f, StarsPanel.Unlit, bold: true, shadow: true);
        }

        var line = UiParts.Rect(world, "Note", root, new Vector2(0.5f, 0f), new Vector2(0f, 152f), new Vector2(1000f, 46f));
        var stars = panel.Object.AddComponent<StarsPanel>();
        stars.stars = labels;
        stars.note = UiParts.Label(line, "", 34f, Palette.Accent, bold: true, shadow: true);
        return stars;
    }

    /// <summary>Children: 0 border, 1 fill, 2 caption, 3 unit name, 4 unlocked sign (hidden, zero scale).</summary>
    private static UnitUnlock BuildUnlockPanel(World world, Transform root)
    {
        // Under the title in the top band, clear of the winners in the middle.
        var panel = UiParts.Rect(world, "UnlockPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 505f), new Vector2(800f, 420f));
        panel.Transform.LocalScale = new Vector3(0.72f);
        panel.Object.AddComponent<CanvasGroup>().Alpha = 0f;

        var border = UiParts.Rect(world, "Border", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(660f, 96f));
        var borderImage = UiParts.Image(border, BorderSprites[0].Name, BorderSprites[0].Tint, ImageShape.Outline);
        var fill = UiParts.Rect(world, "Fill", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(636f, 72f));
        var fillImage = UiParts.Image(fill, FillSprites[0].Name, FillSprites[0].Tint);
        fillImage.FillMethod = FillMethod.Horizontal;

        var caption = UiParts.Rect(world, "Caption", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(760f, 70f));
        UiParts.Label(caption, "NEXT UNIT", 52f, Palette.Accent, bold: true, shadow: true);
        var name = UiParts.Rect(world, "UnitName", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(760f, 110f));
        var nameLabel = UiParts.Label(name, "Archer", 92f, Palette.Text, bold: true, shadow: true);

        var sign = UiParts.Rect(world, "UnlockedSign", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(520f, 120f));
        UiParts.Image(sign, "badge", Palette.Enemy);
        UiParts.FillLabel(world, "Label", sign.Transform, "UNLOCKED!", 70f, Palette.Text);
        sign.Transform.LocalScale = Vector3.Zero;
        sign.Object.SetActive(false);

        var unlock = panel.Object.AddComponent<UnitUnlock>();
        unlock.Rig = new UnitUnlockRig { Border = borderImage, Fill = fillImage, NameLabel = nameLabel, UnlockedText = sign.Object };
        unlock.SetSprites(BorderSprites, FillSprites);
        return unlock;
    }

    /// <summary>Children: 0 background, 1 bands, 2 title, 3 try-again button (its child 3 the watch-an-ad button).</summary>
    public static FailScreenController BuildFailScreen(World world, Transform? parent)
    {
        var (canvas, _) = UiParts.HiddenCanvas(world, "FailScreen", parent, FailSortOrder);
        var root = canvas.Transform;

        var background = world.CreateObject("Background", root).AddComponent<RectTransform>();
        background.Stretch();
        UiParts.Image(background, "square", new Color(0f, 0f, 0f, 0.45f), ImageShape.Square);
        background.Object.SetActive(false);

        var bands = world.CreateObject("Bands", root).AddComponent<RectTransform>();
        bands.Stretch();
        UiParts.Band(world, "TopBand", bands.Transform, top: true, 380f, Palette.Panel);
        UiParts.Band(world, "BottomBand", bands.Transform, top: false, 460f, Palette.Panel);

        var title = UiParts.Rect(world, "FailedText", root, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(1040f, 200f));
        UiParts.Label(title, "LEVEL FAILED", 120f, Palette.Enemy, bold: true, shadow: true);
        title.Transform.LocalScale = new Vector3(0.2f);
        title.Object.SetActive(false);

        // Starts below the window and slides up to 700.
        var tryAgain = UiParts.Rect(world, "TryAgainButton", root, new Vector2(0.5f, 0f), new Vector2(0f, 2300f), new Vector2(640f, 180f));
        UiParts.Image(tryAgain, "button", Palette.Accent);
        tryAgain.Object.AddComponent<Button>();
        UiParts.FillLabel(world, "Label", tryAgain.Transform, "TRY AGAIN", 80f, Palette.Dark);
        var icon = UiParts.Rect(world, "Icon", tryAgain.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(70f, 70f));
        UiParts.Image(icon, "icon.retry", Palette.Dark, ImageShape.Icon);
        var outline = world.CreateObject("Outline", tryAgain.Transform).AddComponent<RectTransform>();
        outline.Stretch();
        UiParts.Image(outline, "ring", Palette.Text, ImageShape.Outline).PointerTarget = false;

        var watch = world.CreateObject("WatchAnAdButton", tryAgain.Transform).AddComponent<RectTransform>();
        watch.AnchorMin = watch.AnchorMax = new Vector2(0.5f, 1f);
        watch.Pivot = new Vector2(0.5f, 0f);
        watch.AnchoredPosition = new Vector2(0f, 50f);
        watch.SizeDelta = new Vector2(640f, 160f);
        UiParts.Image(watch, "button", Palette.Player);
        watch.Object.AddComponent<Button>();
        var watchText = UiParts.Rect(world, "Label", watch.Transform, new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(480f, 160f));
        var watchLabel = UiParts.Label(watchText, FailScreenController.WatchAdText, 56f, Palette.Text, bold: true);
        var coin = UiParts.Rect(world, "Coin", watch.Transform, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(80f, 80f));
        UiParts.Image(coin, "coin", Palette.Accent, ImageShape.Coin);
        tryAgain.Object.SetActive(false);

        var controller = canvas.Object.AddComponent<FailScreenController>();
        controller.Rig = new FailScreenRig { Background = background, FailedText = title, TryAgainButton = tryAgain, WatchAnAd = watch.Object.GetComponent<Button>(), WatchAnAdLabel = watchLabel };
        controller.animationMoveTime = 0.5f;
        return controller;
    }
}
