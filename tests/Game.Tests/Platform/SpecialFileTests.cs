/*
 * Puts something unusual where the game expects a file and calls the code that reads or appends to
 * it. Cases pairs each target with each kind that SpecialFiles offers, and the one test method
 * branches by target name, since each reader reports its refusal in its own way. Settings, device
 * id and analytics log and carry on, while levels, units and saved battles throw a
 * GameDataException that names the file. The calls under test go through WithoutHanging, because
 * opening a FIFO for reading can block until something writes to it.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Platform;

/// <summary>
/// Every file the game reads, with a FIFO, an endless device, a folder or an oversized file under its name:
/// none hangs or fills memory; each is refused in one line and the game goes on.
/// </summary>
public class SpecialFileTests
{
    /// <summary>
    /// These names are also the labels of the switch below, which has no default branch, so a new
    /// target needs its own case there to be checked.
    /// </summary>
    public static readonly string[] Targets = ["settings.json", "device-id", "analytics.jsonl", "level in the data folder", "units.json in the data folder", "--level-file", "saved battle"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var target in Targets)
            foreach (var kind in SpecialFiles.Kinds)
                data.Add(target, kind);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void ASpecialFileIsRefusedAtOnceAndTheGameGoesOn(string target, string kind)
    {
        if (!SpecialFiles.Available) return;
        using var dir = new TempDir();
        var lines = new List<string>();
        var log = new EngineLog { Sink = (_, l) => lines.Add(l) };
        string In(string name) => Path.Combine(dir.Path, name);

        switch (target)
        {
            case "settings.json":
            {
                // The reader's own size limit is passed along, so the oversized file is measured
                // against the limit that applies to this target.
                SpecialFiles.Make(In(GameSettings.FileName), kind, GameSettings.MaxFileBytes);
                // The lambda returns the settings only if a notice was given and null otherwise,
                // so the one null check below covers both. The pattern with var matches anything
                // and merely gives the result a name.
                var read = SpecialFiles.WithoutHanging(() => GameSettings.Load(dir.Path, log, out var notice) is var s && notice != null ? s : null);
                Assert.NotNull(read);
                Assert.Equal(new GameSettings().ToString(), read.ToString());
                Assert.NotEmpty(lines);
                break;
            }
            case "device-id":
            {
                SpecialFiles.Make(In(FileDeviceIdentity.FileName), kind, FileDeviceIdentity.MaxFileBytes);
                // The identity has no one to report to, so it must come up with a valid id
                // whatever lies under its file name.
                string id = SpecialFiles.WithoutHanging(() => new FileDeviceIdentity(dir.Path, log).DeviceId);
                Assert.True(FileDeviceIdentity.IsValid(id));
                // The planted thing is replaced by a file holding the id, so the next start reads the same one.
                if (kind != "folder") Assert.Equal(id, File.ReadAllText(In(FileDeviceIdentity.FileName)));
                // This holds for the folder as well, where the file cannot be compared: the next
                // start still has to arrive at the same id.
                Assert.Equal(id, new FileDeviceIdentity(dir.Path, log).DeviceId);
                break;
            }
            case "analytics.jsonl":
            {
                if (kind == "oversize") return; // appended to, never read whole: no size applies
                SpecialFiles.Make(In(JsonlAnalyticsService.FileName), kind);
                var service = new JsonlAnalyticsService(In(JsonlAnalyticsService.FileName), log: log);
                // Two events follow the start, yet one log line is expected, so the refusal is
                // reported once and not for each event.
                SpecialFiles.WithoutHanging(() =>
                {
                    service.Initialise();
                    service.SendDesignEvent("a");
                    service.SendDesignEvent("b");
                });
                Assert.Contains(JsonlAnalyticsService.FileName, Assert.Single(lines));
                break;
            }
            case "level in the data folder":
            {
                SpecialFiles.Make(In(GameData.LevelFile(1)), kind, GameData.MaxFileBytes);
                if (kind == "folder")
                {
                    // Not a file: the built-in level stands.
                    Assert.Equal("Green Meadow", LevelLoader.Load(GameData.LevelFile(1), dir.Path).Name);
                    break;
                }

                // Other than a folder, a bad file under the level's name is an error and does not
                // fall back to the built-in level. The exception carries the short name from
                // GameData, not the full path.
                var e = SpecialFiles.WithoutHanging(() => Assert.Throws<GameDataException>(() => LevelLoader.Load(GameData.LevelFile(1), dir.Path)));
                Assert.Equal(GameData.LevelFile(1), e.File);
                break;
            }
            case "units.json in the data folder":
            {
                SpecialFiles.Make(In(GameData.UnitsFile), kind, GameData.MaxFileBytes);
                if (kind == "folder") break;
                // The units file follows the same rule as the level: an unreadable one stops the
                // load, and the error names it by its short name.
                var e = SpecialFiles.WithoutHanging(() => Assert.Throws<GameDataException>(() => UnitProfiles.Load(dir.Path)));
                Assert.Equal(GameData.UnitsFile, e.File);
                break;
            }
            case "--level-file":
            {
                SpecialFiles.Make(In("level.json"), kind, GameData.MaxFileBytes);
                // Here a folder is refused too, as the player named this path and no built-in
                // level can stand in for it. The message starts with the full path, and '(file)'
                // takes the place of a field name because the fault concerns the file as a whole.
                var e = SpecialFiles.WithoutHanging(() => Assert.Throws<GameDataException>(() => GameBuild.LoadCustomLevel(In("level.json"))));
                Assert.StartsWith(In("level.json") + ": field '(file)': is ", e.Message);
                break;
            }
            case "saved battle":
            {
                var files = new BattleFiles(dir.Path);
                // PathOf supplies the place for the planted file, so it lies exactly where Load
                // will look for that name. All kinds are refused, the folder included, and the
                // exception gives this same full path.
                SpecialFiles.Make(files.PathOf("odd"), kind, GameData.MaxFileBytes);
                var e = SpecialFiles.WithoutHanging(() => Assert.Throws<GameDataException>(() => files.Load("odd")));
                Assert.Equal(files.PathOf("odd"), e.File);
                break;
            }
        }
    }
}
