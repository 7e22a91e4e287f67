using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>
/// After the battle has started, a field with no living soldier while the gold still buys a unit is
/// not a loss: the player may place more. The bubble says so, and again every few seconds until the
/// player acts or the battle ends.
/// </summary>
public sealed class ReinforcementHint : Component
{
    public const string Text = "Place more units!";
    private const float CheckPeriod = 0.25f;
    private const float RepeatPeriod = 4f;

    public DialogueController? dialogue;

    /// <summary>The level's hand lesson, if any: while it runs it says this itself, and two prompts must not overlap.</summary>
    public TutorialProgress? lesson;

    private bool _started;
    private bool _ended;
    private bool _subscribed;
    private double _nextCheck;
    private double _nextSay;

    public int TimesShown { get; private set; }

    protected override void OnStart()
    {
        var hub = EventManager.Instance;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONBattleEnded += ONBattleEnded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONBattleStarted -= ONBattleStarted;
        hub.ONBattleEnded -= ONBattleEnded;
    }

    private void ONBattleStarted() => _started = true;

    private void ONBattleEnded(bool hasWon) => _ended = true;

    protected override void OnUpdate()
    {
        if (!_started || _ended || dialogue == null) return;
        double now = World.Time.Time;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckPeriod;
        if (BattleChecker.HasFightingPlayerUnit() || SoldierTreasury.CheckOutOfGold())
        {
            // Placing again re-arms the hint at once for the next time the army falls.
            _nextSay = 0;
            return;
        }

        if (now < _nextSay || lesson is { IsRunning: true }) return;
        _nextSay = now + RepeatPeriod;
        TimesShown++;
        dialogue.Say(Text);
    }
}
