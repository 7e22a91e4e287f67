using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// Three instruction panels shown one after another: the first a second after the level starts, the second
/// at the first unit-button press, the third at the first squad move, which fades away by itself 5 s later.
/// Each step answers the first occurrence of its event only, in whatever order they come. The panels are the
/// canvas groups on the root's own children; a root with fewer than three simply shows what it has.
/// </summary>
public sealed class Tutorial : Component
{
    public const float FirstDelay = 1f;
    public const float ThirdShown = 5f;
    public const float FadeTime = 0.4f;

    private CanvasGroup[] _tutorialParts = [];
    private bool _pressSubscribed;
    private bool _moveSubscribed;
    private Action? _openFirst;
    private Action? _closeThird;

    internal TutorialProgress? _progress;

    /// <summary>The panels' alphas, in order.</summary>
    public float PanelAlpha(int index) => (uint)index < (uint)_tutorialParts.Length ? _tutorialParts[index].Alpha : 0f;

    public int PanelCount => _tutorialParts.Length;

    /// <summary>The panels in the order they show, handed over by the builder.</summary>
    public IReadOnlyList<CanvasGroup> Panels { get; set; } = [];

    protected override void OnStart()
    {
        // A panel switched off before the start takes no part in the sequence.
        _tutorialParts = [.. Panels.Where(p => p != null && p.Object.ActiveSelf)];
        var hub = EventManager.Instance;
        hub.ONGenerateUnitPressed += ONGenerateUnitPressed;
        hub.ONSquadMoved += ONSquadMoved;
        _pressSubscribed = _moveSubscribed = true;
        CallLater(_openFirst ??= OpenFirstPart, FirstDelay);
    }

    protected override void OnDestroy()
    {
        if (!EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        if (_pressSubscribed) hub.ONGenerateUnitPressed -= ONGenerateUnitPressed;
        if (_moveSubscribed) hub.ONSquadMoved -= ONSquadMoved;
    }

    public void OpenFirstPart() => SetAlpha(0, 1f);

    public void OpenSecondPart()
    {
        SetAlpha(0, 0f);
        SetAlpha(1, 1f);
    }

    public void OpenThirdPart()
    {
        SetAlpha(1, 0f);
        SetAlpha(2, 1f);
        CallLater(_closeThird ??= CloseThirdPart, ThirdShown);
    }

    public void CloseThirdPart()
    {
        if ((uint)2 < (uint)_tutorialParts.Length)
        {
            var group = _tutorialParts[2];
            World.Tweens.Value(group.Alpha, 0f, FadeTime, a => group.Alpha = a).SetTarget(group);
        }

        _progress?.Finish();
    }

    private void ONGenerateUnitPressed(ArmyUnitType type)
    {
        EventManager.Instance.ONGenerateUnitPressed -= ONGenerateUnitPressed;
        _pressSubscribed = false;
        OpenSecondPart();
    }

    private void ONSquadMoved(int index)
    {
        EventManager.Instance.ONSquadMoved -= ONSquadMoved;
        _moveSubscribed = false;
        OpenThirdPart();
    }

    private void SetAlpha(int index, float alpha)
    {
        if ((uint)index < (uint)_tutorialParts.Length) _tutorialParts[index].Alpha = alpha;
    }
}
