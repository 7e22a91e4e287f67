/*
 * Checks the desktop versions of the platform services: analytics lines, device id, settings file,
 * connectivity probe and their registration in a World. The file-based ones work in a temporary
 * folder, and a restart is played by creating a second object or calling Load again on the same
 * folder. Clock, log sink, file writer, machine id and network state are passed in as delegates,
 * so that time, a full disk or a missing network can be staged.
 */
using System.Text.Json;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Platform;

public class DesktopStandInTests
{
    [Fact]
    public void AnalyticsLinesAreJsonObjectsWithTimestampsAndEventsBeforeInitialiseAreKept()
    {
        using var dir = new TempDir();
        string path = System.IO.Path.Combine(dir.Path, JsonlAnalyticsService.FileName);
        var now = new DateTimeOffset(2024, 5, 6, 7, 8, 9, 250, TimeSpan.Zero);
        var service = new JsonlAnalyticsService(path, now: () => now);
        // This event comes before Initialise, so it is held back and no file exists yet.
        // Initialise lets it through, which is why it is the first of the four lines read below.
        service.SendProgression(ProgressionStatus.Start, "GameFirstOpen");
        Assert.False(File.Exists(path));
        service.Initialise();
        service.SetCustomUserId("dev");
        service.SendProgression(ProgressionStatus.Complete, "Level001", score: 12);
        service.SendDesignEvent("Reload-Level002", 3f);
        service.SendDesignEvent("Rewarded_Ad_Shown");

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The clock stands still, so all four lines carry the same time, in UTC with milliseconds:
        // 250 ms is written as .250Z.
        Assert.All(docs, d => Assert.Equal("2024-05-06T07:08:09.250Z", d.GetProperty("time").GetString()));
        Assert.Equal(("progression", "start", "GameFirstOpen"), (docs[0].GetProperty("event").GetString(), docs[0].GetProperty("status").GetString(), docs[0].GetProperty("name").GetString()));
        Assert.Equal(12, docs[1].GetProperty("score").GetInt32());
        Assert.Equal("dev", docs[1].GetProperty("user").GetString());
        Assert.Equal(3f, docs[2].GetProperty("value").GetSingle());
        // An event sent without a value has no such property at all, as opposed to one holding
        // null or 0.
        Assert.False(docs[3].TryGetProperty("value", out _));
    }

    [Fact]
    public void TheDeviceIdIsCreatedOnceAndStableAcrossRestartsAndACorruptFileIsReplaced()
    {
        using var dir = new TempDir();
        var first = new FileDeviceIdentity(dir.Path).DeviceId;
        Assert.True(FileDeviceIdentity.IsValid(first));
        // A second object on the same folder stands for the next start and has to find the stored
        // id.
        Assert.Equal(first, new FileDeviceIdentity(dir.Path).DeviceId);

        // The text fails the validity check, so a new id takes its place. It is stored too, or the
        // last comparison would see yet another one.
        File.WriteAllText(System.IO.Path.Combine(dir.Path, FileDeviceIdentity.FileName), "garbage");
        var replaced = new FileDeviceIdentity(dir.Path).DeviceId;
        Assert.NotEqual(first, replaced);
        Assert.Equal(replaced, new FileDeviceIdentity(dir.Path).DeviceId);
    }

    [Fact]
    public void OnAFullDiskNoEmptyTempFileIsLeftAndTheIdStillHoldsFromStartToStart()
    {
        using var dir = new TempDir();
        var lines = new List<string>();
        var log = new EngineLog { Sink = (_, line) => lines.Add(line) };
        // The disk takes the file's name but none of its bytes.
        static void Full(string path, string text)
        {
            File.WriteAllText(path, "");
            throw new IOException("No space left on device");
        }

        // Nothing can be stored here, so both starts get the same id only because it is derived
        // from the machine id, which is the same in both calls.
        var first = new FileDeviceIdentity(dir.Path, log, Full, () => "0123456789abcdef0123456789abcdef\n").DeviceId;
        var second = new FileDeviceIdentity(dir.Path, log, Full, () => "0123456789abcdef0123456789abcdef\n").DeviceId;

        Assert.True(FileDeviceIdentity.IsValid(first));
        Assert.Equal(first, second);
        // The machine id itself must not show through in the id that is handed out.
        Assert.DoesNotContain("0123456789abcdef", first);
        // The failing writer did create an empty file, so an empty folder means that the identity
        // cleaned up after it.
        Assert.Empty(Directory.GetFiles(dir.Path));
        // One line for each of the two starts, and the line passes on the reason the disk gave.
        Assert.Equal(2, lines.Count);
        Assert.Contains("No space left on device", lines[0]);

        // Without a machine id the run still has an id of its own.
        Assert.True(FileDeviceIdentity.IsValid(new FileDeviceIdentity(dir.Path, log, Full, () => null).DeviceId));
    }

    [Fact]
    public void SettingsDefaultWithoutAFileReadTheFileAndKeepWhatABrokenOneHoldsWithoutEchoingIt()
    {
        using var dir = new TempDir();
        // Settings are compared through their text. The app keys are left out of that text, so the
        // tests check them separately.
        Assert.Equal(new GameSettings().ToString(), GameSettings.Load(dir.Path).ToString());

        string path = System.IO.Path.Combine(dir.Path, GameSettings.FileName);
        // A negative duration is refused and the default of 5 is used. The address list is filled
        // up to three entries with empty strings, so one given address yields two empty ones.
        File.WriteAllText(path, """{ "androidAppKey": "1a2b3c4d5", "interstitialFill": false, "rewardedSeconds": -1, "connectivityAddresses": ["127.0.0.1"] }""");
        var read = GameSettings.Load(dir.Path);
        Assert.Equal("1a2b3c4d5", read.AndroidAppKey);
        Assert.False(read.InterstitialFill);
        Assert.Equal(5f, read.RewardedSeconds);
        Assert.Equal(new[] { "127.0.0.1", "", "" }, read.ConnectivityAddresses);

        // The text stops after the first pair, so it is not valid JSON as a whole.
        File.WriteAllText(path, """{ "androidAppKey": "1a2b3c4d5", """);
        var lines = new List<string>();
        var log = new EngineLog { Sink = (_, l) => lines.Add(l) };
        // What could be read before the break is kept.
        Assert.Equal("1a2b3c4d5", GameSettings.Load(dir.Path, log).AndroidAppKey);
        Assert.Single(lines);
        // The warning about the broken file may not quote its content, since the app key is part
        // of it.
        Assert.DoesNotContain("1a2b3c4d5", lines[0]);
    }

    [Fact]
    public void ThePlayersSettingsSaveWholeAndOutOfRangeValuesReadBackAsDefaults()
    {
        using var dir = new TempDir();
        string path = System.IO.Path.Combine(dir.Path, GameSettings.FileName);
        File.WriteAllText(path, """{ "androidAppKey": "1a2b3c4d5", "interstitialFill": false }""");
        // Starting from the loaded settings carries the values the player cannot see, such as the
        // app key, into the save. The volume of 0 and the negative WindowY are legal and must not
        // be taken for missing or bad values.
        var changed = GameSettings.Load(dir.Path) with
        {
            MusicVolume = 0.3f, EffectsVolume = 0f, Fullscreen = true, WindowWidth = 1500, WindowHeight = 800, WindowX = 40, WindowY = -12,
            ShowFrameFigures = true, SponsorCards = false, Muted = true, Interstitials = true,
        };
        Assert.True(changed.Save(dir.Path));
        // No temporary file may be left beside the settings once the save has succeeded.
        Assert.False(File.Exists(path + ".tmp"));
        var read = GameSettings.Load(dir.Path);
        Assert.Equal(changed.ToString(), read.ToString());
        // The stand-in's own settings in the same file survive the player's save.
        Assert.Equal("1a2b3c4d5", read.AndroidAppKey);
        Assert.False(read.InterstitialFill);

        var d = new GameSettings();
        Assert.False(d.ShowFrameFigures);
        Assert.True(d.SponsorCards);
        // A first start is a landscape window, with sound, and no card between levels.
        Assert.Equal((1280, 720, (int?)null), (d.WindowWidth, d.WindowHeight, d.WindowX));
        Assert.False(d.Muted);
        Assert.False(d.Interstitials);
        // Volumes come back at the ends of their range, 7 as 1 and -2 as 0, while a window size
        // out of range falls back to the default width and height.
        File.WriteAllText(path, """{ "musicVolume": 7, "effectsVolume": -2, "windowWidth": 10, "windowHeight": 999999 }""");
        read = GameSettings.Load(dir.Path);
        Assert.Equal(1f, read.MusicVolume);
        Assert.Equal(0f, read.EffectsVolume);
        Assert.Equal((d.WindowWidth, d.WindowHeight), (read.WindowWidth, read.WindowHeight));
    }

    [Fact]
    public void ASettingsFolderThatCannotBeWrittenKeepsTheGameRunning()
    {
        using var dir = new TempDir();
        var lines = new List<string>();
        var log = new EngineLog { Sink = (_, l) => lines.Add(l) };
        // The parent folder does not exist, so the write fails. Save reports that by returning
        // false and logging one line instead of throwing.
        Assert.False(new GameSettings().Save(System.IO.Path.Combine(dir.Path, "missing", "folder"), log));
        Assert.Single(lines);
    }

    /// <summary>
    /// Blank text counts as empty, so the three spaces follow the network state like the empty
    /// address. Any other text in these cases fails although the network is up, even the
    /// well-formed ::1.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    [InlineData("   ", true, true)]
    [InlineData("not-an-address", true, false)]
    [InlineData("::1", true, false)]
    public void AnEmptyAddressIsAnsweredByTheNetworkStateWithoutAPacket(string address, bool network, bool succeeded)
    {
        var probe = new SystemConnectivityProbe(() => network);
        using var ping = probe.StartPing(address, 3f);
        // The ping is finished as soon as it is returned, so the caller does not wait out the 3 s
        // timeout.
        Assert.IsType<FinishedPing>(ping);
        Assert.True(ping.IsDone);
        Assert.Equal(succeeded, ping.Succeeded);
    }

    [Fact]
    public void InstallRegistersEveryStandIn()
    {
        using var dir = new TempDir();
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var settings = new GameSettings();
        DesktopServices.InstallDesktopServices(world, dir.Path, settings);
        Assert.Same(settings, world.Services.Get<GameSettings>());
        Assert.IsType<LocalAdsService>(world.Services.Get<IAdsService>());
        Assert.IsType<JsonlAnalyticsService>(world.Services.Get<IAnalyticsService>());
        Assert.IsType<SystemConnectivityProbe>(world.Services.Get<IConnectivityProbe>());
        Assert.IsType<DesktopVibration>(world.Services.Get<IVibration>());
        // Both identities use the same folder, so equal ids show that the registered one was given
        // the folder passed to the install call.
        Assert.Equal(new FileDeviceIdentity(dir.Path).DeviceId, world.Services.Get<IDeviceIdentity>().DeviceId);
    }
}
