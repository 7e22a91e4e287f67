using Bannerfall.Engine;

namespace Bannerfall.Game.Tools;

/// <summary>
/// Watches a world play level after level and keeps one <see cref="CampaignLevelResult"/> per level scene
/// visit: it notices each new level scene at the end of the frame that loaded it, listens to that scene's
/// hub for the start button, the spawns and the battle's end, and reads the saved gold when the scene goes.
/// </summary>
public sealed class CampaignWatch : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<int, int> _attempts = new();
    private Scene? _scene;
    private CampaignLevelResult? _current;
    private BattleScore? _score;

    public CampaignWatch(World world)
    {
        _world = world;
        world.FrameEnded += OnFrameEnded;
    }

    public List<CampaignLevelResult> Results { get; } = new();

    /// <summary>The record of the level being played, or null on the loading scene and the map.</summary>
    public CampaignLevelResult? Current => _current;

    private void OnFrameEnded()
    {
        TakeScore();
        var scene = _world.ActiveScene;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        if (_current != null) _current.GoldAfter = SavedGold(_current.GoldAfter);
        _current = null;
        var level = LevelSceneBuilder.Current(_world);
        if (scene.BuildIndex < GameBuild.FirstLevel || level == null) return;

        int attempt = _attempts.GetValueOrDefault(scene.BuildIndex) + 1;
        _attempts[scene.BuildIndex] = attempt;
        int before = SavedGold(level.Level.Gold.StartingGoldAmount);
        var record = new CampaignLevelResult
        {
            BuildIndex = scene.BuildIndex,
            Name = level.Level.Name,
            GoldBefore = before,
            LevelReward = level.Level.Gold.LevelReward,
            Attempt = attempt,
            Challenge = level.Level.Challenge,
        };
        _score = _world.FindFirst<BattleScore>();
        record.GoldAfter = before;
        _current = record;
        Results.Add(record);

        // The hub was emptied before this scene was loaded, and will be again before the next one.
        var hub = EventManager.Instance;
        hub.ONBattleStarted += () => record.StartedAt = (float)_world.Time.Time;
        // Every placement is one purchase of the selected kind (catapults are placed without a spawn event).
        var selected = ArmyUnitType.FootSoldier;
        hub.ONUnitTypeChange += type => selected = type;
        hub.ONSoldierPlacement += _ =>
        {
            if (record.Won == null) record.Bought[(int)selected]++;
        };
        hub.ONBattleEnded += won =>
        {
            if (record.Won != null) return;
            record.Won = won;
            record.BattleSeconds = record.StartedAt < 0f ? 0f : (float)_world.Time.Time - record.StartedAt;
            record.GoldAfter = SavedGold(record.GoldAfter);
        };
    }

    private int SavedGold(int fallback) => _world.Prefs.HasKey(PrefKeys.GoldAmount) ? _world.Prefs.GetInt(PrefKeys.GoldAmount) : fallback;

    // The win's stars are settled in the frame the battle ends, whichever handler hears it first.
    private void TakeScore()
    {
        if (_current is not { Won: true, Stars: 0 } || _score is not { Won: true } score) return;
        _current.Stars = score.Stars;
        _current.ChallengeMet = score.ChallengeMet;
        _current.GoldKept = score.StartingPurse > 0 ? (float)score.GoldLeft / score.StartingPurse : 1f;
        _current.ArmyLost = score.FieldedAtWin > 0 ? (float)score.UnitsLost / score.FieldedAtWin : 0f;
    }

    /// <summary>Completes the last record with the gold saved now.</summary>
    public void Finish()
    {
        if (_current == null) return;
        TakeScore();
        _current.GoldAfter = SavedGold(_current.GoldAfter);
        // A battle still running when the run gave up shows how long it had run.
        if (_current.Won == null && _current.StartedAt >= 0f) _current.BattleSeconds = (float)_world.Time.Time - _current.StartedAt;
    }

    public void Dispose() => _world.FrameEnded -= OnFrameEnded;
}
