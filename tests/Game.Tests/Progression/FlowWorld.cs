using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Progression;

/// <summary>
/// The map and minimal level scenes (level manager, gold panel, end screens) over a scripted ads
/// service. The ads controller's scene changes after an ad are played by <see cref="AdsReturnToMap"/>.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public const int StartingGold = 100;
    public const int LevelReward = 40;

    public FlowWorld(int sceneCount = 32)
    {
        Game = new GameTestWorld(sceneCount);
        Ads = new ScriptedAds(World);
        World.Services.Set<IAdsService>(Ads);
        Game.OnBuild(1, w => Map = MapSceneBuilder.Build(w, w.ActiveScene));
        for (int i = 2; i < sceneCount; i++) Game.OnBuild(i, BuildLevel);
        World.MakeCurrent();
        _ = GameManager.Instance;
        Game.Step();
    }

    public GameTestWorld Game { get; }

    public World World => Game.World;

    public ScriptedAds Ads { get; }

    public MapScene? Map { get; private set; }

    public EndScreens? Screens { get; private set; }

    public int ActiveIndex => World.Scenes.ActiveScene.BuildIndex;

    /// <summary>Plays the ads controller's part: the map after an interstitial closes or fails and after a rewarded video closes.</summary>
    public void AdsReturnToMap()
    {
        Ads.InterstitialClosed += _ => GameManager.Instance.OpenMapScene();
        Ads.InterstitialShowFailed += (_, _) => GameManager.Instance.OpenMapScene();
        Ads.RewardedVideoClosed += _ => GameManager.Instance.OpenMapScene();
    }

    private void BuildLevel(World w)
    {
        var level = w.CreateObject("LevelManager").AddComponent<LevelManager>();
        level.enemyArmy = true;
        var panel = w.CreateObject("GoldPanel");
        for (int i = 0; i < 4; i++) w.CreateObject("GoldChild" + i, panel.Transform);
        panel.GetChild(3).AddComponent<RectTransform>();
        panel.GetChild(3).AddComponent<Label>();
        var gold = panel.AddComponent<GoldManager>();
        gold.soldierPriceList = UnitProfiles.Load().Prices.ToArray();
        gold.startingGoldAmount = StartingGold;
        gold.levelReward = LevelReward;
        w.CreateObject("Tracker").AddComponent<LastCompleteRecorder>();
        Screens = EndScreensBuilder.Build(w, null);
    }

    /// <summary>Loads a scene and runs its first frame, so its components have started.</summary>
    public void Load(int buildIndex)
    {
        Game.LoadNow(buildIndex);
        Game.Step();
    }

    public void Win() => EventManager.Instance.OnONAllEnemyHasKilled();

    public void Lose() => EventManager.Instance.OnONBattleEnded(false);

    /// <summary>Wins the running level and waits until the continue button has popped in.</summary>
    public void WinUntilContinue()
    {
        Win();
        var button = Screens!.Success.Transform.GetChild(4);
        Assert.True(Game.RunUntil(() => button.Object.ActiveSelf && button.LocalScale.X >= 0.99f, 10f), "continue button never popped");
        Game.RunFor(0.2f);
    }

    public Button ContinueButton => Screens!.Success.Transform.GetChild(4).Object.Require<Button>();

    /// <summary>Waits for the map's next-level button to become usable and presses it.</summary>
    public void PressNextLevel()
    {
        var group = Map!.NextLevel.Object.Require<CanvasGroup>();
        Assert.True(Game.RunUntil(() => group.Interactable, 10f), "next-level button never came");
        Assert.True(Map.NextLevel.Object.Require<Button>().Press());
        Game.Step(2); // the load at the end of this frame, then the level's first frame
    }

    public bool RunUntilScene(int buildIndex, float seconds = 3f) => Game.RunUntil(() => ActiveIndex == buildIndex, seconds);

    public void Dispose() => Game.Dispose();
}
