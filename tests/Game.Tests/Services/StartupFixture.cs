using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Services;

/// <summary>
/// The real loading scene at build index 0 with scripted connectivity, recorded analytics and the
/// local ads; the map (1) and a level (2) are stubs holding one named object.
/// </summary>
public sealed class StartupFixture : IDisposable
{
    public const string MapMarker = "MapStub";
    public const string LevelMarker = "LevelStub";

    public const string OpeningMarker = "OpeningStub";

    public static readonly string[] ScriptedAddresses = ["127.0.0.11", "127.0.0.12", "127.0.0.13"];

    /// <param name="withOpening">The build also has an opening scene ("Prologue", build index 8) holding one named object.</param>
    public StartupFixture(GameSettings? settings = null, bool online = true, bool withOpening = false)
    {
        Game = new GameTestWorld(namedScenes: withOpening ? [GameBuild.PrologueScene] : null);
        var w = Game.World;
        // Addresses are set so the network state matters; the scripted probe answers for them and sends nothing.
        Settings = settings ?? new GameSettings { AdLoadSeconds = 0.1f, ConnectivityAddresses = ScriptedAddresses };
        Probe = new ScriptedConnectivityProbe { Online = online };
        Ads = new LocalAdsService(w, Settings);
        w.Services.Set(Settings);
        w.Services.Set<IConnectivityProbe>(Probe);
        w.Services.Set<IAnalyticsService>(Analytics);
        w.Services.Set<IAdsService>(Ads);
        w.Services.Set<IDeviceIdentity>(new FixedDeviceIdentity("device-1"));
        Game.OnBuild(0, world => LoadingSceneBuilder.Build(world, world.ActiveScene));
        Game.OnBuild(1, world => world.CreateObject(MapMarker));
        Game.OnBuild(2, world => world.CreateObject(LevelMarker));
        Game.OnBuild(8, world => world.CreateObject(OpeningMarker));
    }

    public GameTestWorld Game { get; }

    public GameSettings Settings { get; }

    public ScriptedConnectivityProbe Probe { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public LocalAdsService Ads { get; }

    public int Scene => Game.World.ActiveScene.BuildIndex;

    /// <summary>The consent panel, found when the loading scene was built.</summary>
    public PrivacyPolicyPanel Panel { get; private set; } = null!;

    public Button AcceptButton => Panel.Rig!.Accept!;

    public Image Bar => Game.World.FindFirst<LoadingBar>()!.Object.Require<Image>();

    public InternetConnectionChecker Checker => Game.World.FindFirst<InternetConnectionChecker>()!;

    public int FirstOpenEvents => Analytics.Progressions.Count(p => p.Name == LoadingManager.FirstOpenEvent && p.Status == ProgressionStatus.Start);

    public HubRecorder Start()
    {
        Game.LoadNow(0);
        Panel = Game.World.FindFirst<PrivacyPolicyPanel>() ?? throw new InvalidOperationException("no consent panel");
        return Game.Record();
    }

    public void Dispose() => Game.Dispose();
}
