/*
 * Builds the ad overlay once in code and then runs its countdown, while the ads service passed to
 * Create takes every decision. ShowCard sets the time and reveals the card, OnUpdate wears the
 * time down, and FinishCountdown reveals the close button and tells the service. Presses on the
 * card or its close button are only passed on to the service, so the card stays up until HideCard
 * is called. The component sits on the root object rather than on the card, so hiding the card
 * does not by itself stop the count; the counting flag does that.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Platform;

/// <summary>
/// The local ads' overlay: the full-screen ad card (backdrop, title, kind, countdown, close button)
/// and the bottom banner, on a canvas above the game. Counts down in real time, held while the app is paused.
/// </summary>
public sealed class AdCardView : Component
{
    /// <summary>Name of the card's close button, so the autoplay bot can find it.</summary>
    public const string CloseButtonName = "CloseButton";

    internal const int SortOrder = 900;

    internal LocalAdsService? Service;
    internal SceneObject Card = null!;
    internal Label KindLabel = null!;
    internal Label CountdownLabel = null!;
    internal Button CloseButton = null!;
    internal Button CardButton = null!;
    internal SceneObject Banner = null!;

    private float _remaining;
    /// <summary>
    /// Whole seconds last written to the label; -1 matches no real countdown value, so it forces
    /// the next write.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _counting;

    public bool IsCardShown => Card.ActiveSelf;

    public bool IsBannerShown => Banner.ActiveSelf;

    public float Remaining => _remaining;

    internal static AdCardView Create(World world, LocalAdsService service)
    {
        var root = world.CreateObject("AdOverlay");
        root.KeepOnLoad();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var card = UiParts.Element(world, root.Transform, "AdCard", new Vector2(0f, 0f), new Vector2(1f, 1f), default, default);
        // Square and opaque: nothing of the game shows through or at the corners.
        var back = card.AddComponent<Image>();
        back.SpriteName = "square";
        back.Shape = ImageShape.Square;
        back.Color = Palette.AdBackdrop.WithAlpha(1f);
        // This button covers the full screen, because the card is anchored to all four corners.
        // The edge and frame images below are not pointer targets, so they do not take presses
        // meant for it.
        var cardButton = card.AddComponent<Button>();
        // A card on the backdrop: a thin gold edge around the panel.
        var edge = UiParts.Element(world, card.Transform, "Edge", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new(0f, -60f), new(912f, 1212f));
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.Color = Palette.Accent;
        edgeImage.PointerTarget = false;
        // Centred on the edge and 12 units smaller each way (900 against 912, 1200 against 1212),
        // which leaves a 6-unit gold rim on every side.
        var frame = UiParts.Element(world, edge.Transform, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), default, new(900f, 1200f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Palette.Panel.WithAlpha(1f);
        frameImage.PointerTarget = false;

        var title = UiParts.Text(world, card.Transform, "Title", "ADVERTISEMENT", 84f, new(0f, -520f), true, width: 1000f);
        title.Color = Palette.Accent;
        var kind = UiParts.Text(world, card.Transform, "Kind", "", 52f, new(0f, -380f), false, width: 1000f);
        var note = UiParts.Text(world, card.Transform, "Note", "A local stand-in ad: nothing is loaded from the network.", 36f, new(0f, -300f), false, width: 1000f);
        note.Color = new Color(1f, 1f, 1f, 0.7f);
        var countdown = UiParts.Text(world, card.Transform, "Countdown", "", 160f, new(0f, 0f), true, width: 1000f);

        var close = UiParts.Element(world, card.Transform, CloseButtonName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new(0f, 360f), new(520f, 150f));
        close.AddComponent<Image>().Color = Palette.Player;
        var closeButton = close.AddComponent<Button>();
        var closeText = UiParts.Text(world, close.Transform, "Label", "CLOSE", 64f, default, true, width: 1000f);
        closeText.Object.GetComponent<RectTransform>()!.Stretch();

        var banner = UiParts.Element(world, root.Transform, "Banner", new Vector2(0f, 1f), new Vector2(1f, 1f), default, new(0f, 110f));
        var bannerRect = banner.GetComponent<RectTransform>()!;
        // The anchors lie on the bottom edge (y = 1), so a pivot at y = 1 makes the 110-unit strip
        // grow upwards from there.
        bannerRect.Pivot = new Vector2(0.5f, 1f);
        var bannerBack = banner.AddComponent<Image>();
        bannerBack.SpriteName = "square";
        bannerBack.Shape = ImageShape.Square;
        bannerBack.Color = Palette.Paper.WithAlpha(1f);
        // The banner never takes a press meant for the game below it.
        banner.AddComponent<CanvasGroup>().BlocksPointer = false;
        var bannerText = UiParts.Text(world, banner.Transform, "Label", "Ad · local banner", 40f, default, false, width: 1000f);
        bannerText.Color = Palette.Panel.WithAlpha(1f);
        bannerText.Object.GetComponent<RectTransform>()!.Stretch();

        card.SetActive(false);
        banner.SetActive(false);

        var view = root.AddComponent<AdCardView>();
        view.Service = service;
        view.Card = card;
        view.KindLabel = kind;
        view.CountdownLabel = countdown;
        view.CloseButton = closeButton;
        view.CardButton = cardButton;
        view.Banner = banner;
        closeButton.AddListener(view.OnClosePressed);
        cardButton.AddListener(view.OnCardPressed);
        return view;
    }

    /// <summary>
    /// Starts a new count, replacing one still running. With zero or negative seconds the close
    /// button shows at once and the service hears of the finish before this method returns.
    /// </summary>
    internal void ShowCard(string kind, float seconds)
    {
        KindLabel.Text = kind;
        _remaining = MathF.Max(0f, seconds);
        _shownSeconds = -1;
        _counting = true;
        CloseButton.Object.SetActive(_remaining <= 0f);
        UpdateCountdownText();
        Card.SetActive(true);
        if (_remaining <= 0f) FinishCountdown();
    }

    /// <summary>
    /// Ends the count without reporting it: a card hidden with 3 seconds left never reaches
    /// OnCountdownFinished.
    /// </summary>
    internal void HideCard()
    {
        _counting = false;
        Card.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_counting || Service == null || Service.Paused) return;
        // Unscaled time keeps the countdown running even when the game's time scale is zero.
        _remaining -= World.Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
            FinishCountdown();
        }

        UpdateCountdownText();
    }

    private void FinishCountdown()
    {
        // Cleared before the service is called, so the finish is reported once per count, and a
        // ShowCard made from inside that callback keeps its own count running.
        _counting = false;
        CloseButton.Object.SetActive(true);
        Service?.OnCountdownFinished();
    }

    private void UpdateCountdownText()
    {
        // Rounded up, so 2.1 seconds left reads 3, 0.2 reads 1, and the label goes blank only at
        // zero.
        int s = (int)MathF.Ceiling(_remaining);
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        CountdownLabel.Text = s > 0 ? s.ToString(CultureInfo.InvariantCulture) : "";
    }

    private void OnClosePressed() => Service?.OnClosePressed();

    private void OnCardPressed() => Service?.OnCardPressed();
}
