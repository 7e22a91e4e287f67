using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// The speech bubble: pops up with a short message and shrinks away again.
/// It says why a purchase failed ("NOT ENOUGH GOLD!", "NOT ENOUGH SPACE!"), and anything else the
/// level wants the player to hear, through <see cref="Say"/>. It rests at zero scale.
/// </summary>
public sealed class DialogueController : Component
{
    public const string NotEnoughGoldText = "NOT ENOUGH GOLD!";
    public const string NotEnoughSpaceText = "NOT ENOUGH SPACE!";

    private const float PopTime = 0.5f;
    private const float ShrinkDelay = 2f;

    private Label? _dialogueText;
    private bool _subscribed;
    private Tween _showTween;
    private Tween _hideTween;

    /// <summary>The label the bubble speaks through, handed over by the builder.</summary>
    public Label? Text
    {
        get => _dialogueText;
        set => _dialogueText = value;
    }

    /// <summary>What the bubble said last; empty before it first spoke.</summary>
    public string LastText => _dialogueText?.Text ?? "";

    protected override void OnStart()
    {
        var hub = EventManager.Instance;
        hub.ONNotEnoughGold += ONNotEnoughGold;
        hub.ONNotEnoughSpace += ONNotEnoughSpace;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONNotEnoughGold -= ONNotEnoughGold;
        hub.ONNotEnoughSpace -= ONNotEnoughSpace;
    }

    public void ONNotEnoughGold() => Say(NotEnoughGoldText);

    public void ONNotEnoughSpace() => Say(NotEnoughSpaceText);

    /// <summary>Shows <paramref name="text"/>: grown in 0.5 s, held, gone 2.5 s after the call.</summary>
    public void Say(string text)
    {
        if (_dialogueText != null) _dialogueText.Text = text;
        // A new message gets its own full show: the earlier shrink would otherwise cut it short.
        if (_showTween.IsActive) _showTween.Kill();
        if (_hideTween.IsActive) _hideTween.Kill();
        _showTween = World.Tweens.Scale(Transform, Vector3.One, PopTime).SetEase(Ease.OutBack);
        _hideTween = World.Tweens.Scale(Transform, Vector3.Zero, PopTime).SetEase(Ease.InBack).SetDelay(ShrinkDelay);
    }
}
