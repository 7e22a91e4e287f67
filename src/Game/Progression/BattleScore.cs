using Bannerfall.Engine;

namespace Bannerfall.Game.Progression;

/// <summary>
/// Judges a level's win: its stars (the win, the purse kept, the army kept) and its challenge, and keeps
/// the best of them in the save. It watches what was bought, who fell and how long the battle ran; the
/// gold comes from the level's gold panel. Everything is settled in the frame the battle is won.
/// </summary>
public sealed class BattleScore : Component
{
    /// <summary>Set by the level's builder.</summary>
    public StarShares shares = StarShares.Default;

    public LevelChallenge? challenge;

    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>The campaign level (from 0) results are saved under, from the scene's build index; −1 saves nothing (a named scene).</summary>
    public int Level { get; private set; } = -1;

    public GoldManager? gold;

    private readonly HashSet<ArmyUnitType> _kindsBought = new();
    private int _deaths;
    private float _startedAt = -1f;
    private bool _judged;

    /// <summary>Stars of the win; 0 until the battle is won.</summary>
    public int Stars { get; private set; }

    /// <summary>The best stars the save held before this win.</summary>
    public int StarsBefore { get; private set; }

    public bool ChallengeMet { get; private set; }

    public bool Won => _judged;

    /// <summary>Units that have fought so far: the fallen and those on the field now.</summary>
    public int UnitsFielded => _deaths + BattleChecker.CountLivingPlayerUnits();

    public int UnitsLost => _deaths;

    public IReadOnlyCollection<ArmyUnitType> KindsBought => _kindsBought;

    public float BattleSeconds { get; private set; }

    /// <summary>The purse and the gold left (before the reward) the stars were judged on.</summary>
    public int StartingPurse { get; private set; }

    public int GoldLeft { get; private set; }

    /// <summary>Units that had fought when the battle was won.</summary>
    public int FieldedAtWin { get; private set; }

    protected override void OnStart()
    {
        Level = CampaignProgress.CampaignLevel(World, World.Scenes.ActiveScene.BuildIndex);
        if (Level >= 0) StarsBefore = LevelResults.BestStars(World.Prefs, Level);
        var hub = EventManager.Instance;
        hub.ONSoldierPlacement += ONSoldierPlacement;
        hub.ONSoldierDeath += ONSoldierDeath;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONBattleEnded += ONBattleEnded;
    }

    private void ONSoldierPlacement(System.Numerics.Vector3 at)
    {
        if (!_judged) _kindsBought.Add(UnitSelection.Selected);
    }

    private void ONSoldierDeath(int id)
    {
        if (!_judged) _deaths++;
    }

    private void ONBattleStarted() => _startedAt = (float)World.Time.Time;

    private void ONBattleEnded(bool won)
    {
        if (!won || _judged) return;
        _judged = true;
        BattleSeconds = _startedAt < 0f ? 0f : (float)World.Time.Time - _startedAt;
        int purse = StartingPurse = gold?.StartingPurse ?? 0;
        int left = GoldLeft = gold?.GoldLeft ?? 0;
        int fielded = FieldedAtWin = UnitsFielded;
        Stars = StarRules.Count(shares, purse, left, fielded, _deaths);
        ChallengeMet = challenge != null && challenge.MetBy(_kindsBought, fielded, BattleSeconds);
        if (Level >= 0) LevelResults.Record(World.Prefs, Level, Stars, difficulty, ChallengeMet);
    }
}
