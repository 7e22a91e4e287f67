/*
 * Plays the splash as a chain of timed tweens, all set up in OnStart from the parts in Rig. The
 * emblem's drop, the title's pop and the sound run on their own delays. Only the swing depends on
 * an earlier step: its first tilt calls HorseRotationLoop on completion, which keeps the looping
 * tween so that OnDisable can pause it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Services;

/// <summary>The splash logo: the emblem drops in and swings, the logo text pops in, with a jingle.</summary>
public sealed class TamberlowAnimation : Component
{
    public float horseYTarget;
    public float horseRotationTime = 1f;

    private Transform? _horse;
    private Transform? _tamberlowText;
    private Tween _horseRotationTween;
    private Action? _playSfx;

    internal Transform? Horse => _horse;

    /// <summary>The splash's parts, handed over by the loading scene; read from the child layout when none was.</summary>
    public SplashRig? Rig { get; set; }

    internal Tween HorseRotationTween => _horseRotationTween;

    protected override void OnStart()
    {
        var rig = Rig ??= SplashRig.FromLayout(Transform);
        _horse = rig.Horse ?? throw new InvalidOperationException($"'{Name}' has no horse.");
        _tamberlowText = rig.Title ?? throw new InvalidOperationException($"'{Name}' has no title.");
        var tweens = World.Tweens;
        tweens.Scale(_tamberlowText, Vector3.One, 0.75f).SetEase(Ease.OutBack).SetDelay(1f);

        // A rect transform's height is its anchored position.
        var rect = _horse.Object.GetComponent<RectTransform>();
        if (rect != null)
        {
            float from = rect.AnchoredPosition.Y;
            // Only Y is tweened; X is read again on each step, so a horizontal change made
            // meanwhile is kept.
            tweens.Value(from, horseYTarget, 0.75f, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y))
                .SetTarget(_horse).SetEase(Ease.InQuad);
        }
        else
        {
            tweens.MoveLocalY(_horse, horseYTarget, 0.75f).SetEase(Ease.InQuad);
        }

        // The delay equals the drop's 0.75 s, so the tilt starts on landing. Fifteen degrees is
        // half the loop's 30-degree sweep, hence half the time: by default 0.5 s, with the loop
        // starting at about 1.25 s.
        tweens.RotateLocal(_horse, new Vector3(0f, 0f, 15f), horseRotationTime * 0.5f).SetEase(Ease.OutQuad).SetDelay(0.75f)
            .OnComplete(HorseRotationLoop);
        CallLater(_playSfx ??= PlaySfx, 0.3f);
    }

    public void HorseRotationLoop()
    {
        if (_horse == null) return;
        _horseRotationTween = World.Tweens.RotateLocal(_horse, new Vector3(0f, 0f, -15f), horseRotationTime)
            .SetEase(Ease.InOutQuad).SetLoops(30, LoopMode.PingPong);
    }

    public void PlaySfx() => AudioManager.Instance.PlayTamberlowSfx();

    protected override void OnDisable() => _horseRotationTween.Pause();
}
