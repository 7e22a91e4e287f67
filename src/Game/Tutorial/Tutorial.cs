using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// Three instruction panels shown one after another: the first a second after the level starts, the second
/// at the first unit-button press, the third at the first squad move, which fades away by itself 5 s later.
/// One panel shows at a time, the furthest step reached: a squad moved before any press skips the second
/// panel. The battle's start ends the lesson, whatever panel is up. The panels are the canvas groups handed
/// over by the builder; fewer than three simply shows what there is.
/// </summary>
public sealed class Tutorial : Component
{
    public const float FirstDelay = 1f;
    public const float ThirdShown = 5f;
    public const float FadeTime = 0.4f;

    private CanvasGroup[] _tutorialParts = [];
    private bool _pressSubscribed;
    private bool _moveSubscribed;
    private bool _startSubscribed;
    private int _step = -1;
    private Action? _openFirst;
    private Action? _closeThird;

    /// <summary>The lesson's saved progress, finished with the last panel; from the tutorial builder.</summary>
    internal TutorialProgress? Progress { get; set; }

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
        hub.ONBattleStarted += ONBattleStarted;
        _pressSubscribed = _moveSubscribed = _startSubscribed = true;
        CallLater(_openFirst ??= OpenFirstPart, FirstDelay);
    }

    protected override void OnDestroy()
    {
        if (!EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        if (_pressSubscribed) hub.ONGenerateUnitPressed -= ONGenerateUnitPressed;
        if (_moveSubscribed) hub.ONSquadMoved -= ONSquadMoved;
        if (_startSubscribed) hub.ONBattleStarted -= ONBattleStarted;
    }

    public void OpenFirstPart() => Show(0);

    public void OpenSecondPart() => Show(1);

    public void OpenThirdPart()
    {
        if (!Show(2)) return;
        CallLater(_closeThird ??= CloseThirdPart, ThirdShown);
    }

    // The panel of a step, alone; a step behind the one reached (the first panel's delay after a press) shows nothing.
    private bool Show(int step)
    {
        if (step <= _step) return false;
        _step = step;
        for (int i = 0; i < _tutorialParts.Length; i++) SetAlpha(i, i == step ? 1f : 0f);
        return true;
    }

    public void CloseThirdPart()
    {
        if ((uint)2 < (uint)_tutorialParts.Length)
        {
            var group = _tutorialParts[2];
            World.Tweens.Value(group.Alpha, 0f, FadeTime, a => group.Alpha = a).SetTarget(group);
        }

        Progress?.Finish();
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

    // Started: the lesson has nothing more to say, so nothing of it stays over the battle.
    private void ONBattleStarted()
    {
        EventManager.Instance.ONBattleStarted -= ONBattleStarted;
        _startSubscribed = false;
        CancelCall(_openFirst ??= OpenFirstPart);
        CancelCall(_closeThird ??= CloseThirdPart);
        _step = int.MaxValue;
        foreach (var group in _tutorialParts)
        {
            var g = group;
            if (g.Alpha > 0f) World.Tweens.Value(g.Alpha, 0f, FadeTime, a => g.Alpha = a).SetTarget(g);
        }

        Progress?.Finish();
    }

    private void SetAlpha(int index, float alpha)
    {
        if ((uint)index < (uint)_tutorialParts.Length) _tutorialParts[index].Alpha = alpha;
    }
}
