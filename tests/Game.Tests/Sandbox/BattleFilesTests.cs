/*
 * Checks how sandbox battles are named, saved, listed and read back as levels. BattleFiles turns a
 * name into a path under a "battles" folder, SandboxSetup holds what the player placed, and a
 * loaded file passes through the same validation as a level file. Tests write to a temporary
 * folder of their own, and some put files there by hand to reach cases that saving wouldn't
 * produce.
 */
using System.Numerics;

namespace Bannerfall.Game.Tests.Sandbox;

public sealed class BattleFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random suffix keeps
    /// cases from seeing each other's files. Only the path is made here, not the folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bannerfall-battles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to disk, and deleting a missing folder would throw.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Has both an enemy army and a castle but no tents, which is what makes both win conditions
    /// true after loading. The catapult is added before the foot soldier, and the round-trip test
    /// expects that order to survive.
    /// </summary>
    private static SandboxSetup Small()
    {
        var s = new SandboxSetup();
        s.AddUnit(SandboxSide.Player, ArmyUnitType.Catapult, new Vector3(0f, 0f, -12f));
        s.AddUnit(SandboxSide.Player, ArmyUnitType.FootSoldier, new Vector3(1.234f, 0f, -8.5f));
        s.AddUnit(SandboxSide.Enemy, ArmyUnitType.Archer, new Vector3(-3f, 0f, 16f));
        s.AddWallRow(new Vector3(0f, 0f, 10f));
        s.PlaceCastle(new Vector3(0f, 0f, 30f));
        return s;
    }

    /// <summary>
    /// Outer spaces are trimmed and an inner run of spaces becomes one hyphen, so "a  b" gives
    /// "a-b". Case and underscores are kept. A dot, slash, backslash, colon, control character or
    /// non-ASCII letter refuses the whole name instead of being stripped, and so does a name with
    /// nothing but a hyphen.
    /// </summary>
    [Theory]
    [InlineData("my battle", "my-battle")]
    [InlineData("  Siege_2  ", "Siege_2")]
    [InlineData("a  b", "a-b")]
    [InlineData("../up", null)]
    [InlineData("..", null)]
    [InlineData("a/b", null)]
    [InlineData("a\\b", null)]
    [InlineData("c:evil", null)]
    [InlineData("name.json", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("-", null)]
    [InlineData("nul\0", null)]
    [InlineData("ÿ", null)]
    public void NamesAreSanitisedOrRefused(string name, string? expected) => Assert.Equal(expected, BattleFiles.Sanitise(name));

    [Fact]
    public void TooLongANameIsRefusedAndNoNameEverLeavesTheFolder()
    {
        Assert.NotNull(BattleFiles.Sanitise(new string('a', BattleFiles.MaxNameLength)));
        Assert.Null(BattleFiles.Sanitise(new string('a', BattleFiles.MaxNameLength + 1)));
        var files = new BattleFiles(_data);
        foreach (var bad in new[] { "../x", "..", "/etc/passwd", "a/../../b", "x\\..\\y" })
        {
            Assert.Throws<ArgumentException>(() => files.Save(bad, Small()));
            Assert.Throws<ArgumentException>(() => files.Load(bad));
        }

        // The folder is still absent, so the refusals came before anything was written, and
        // building a BattleFiles creates nothing either.
        Assert.False(Directory.Exists(files.Folder));
    }

    [Fact]
    public void ASavedSetupLoadsBackTheSameAndIsListedNewestFirst()
    {
        var files = new BattleFiles(_data);
        var path = files.Save("first one", Small());
        Assert.Equal(Path.Combine(_data, "battles", "first-one.json"), path);
        // Backdating the first file makes the order certain; two saves in quick succession could
        // otherwise carry the same write time.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-5));
        // An empty setup can be saved, even though it couldn't be played.
        files.Save("second", new SandboxSetup());
        // A file whose name no save could give is not offered.
        File.WriteAllText(Path.Combine(files.Folder, "odd name.json"), "{}");
        // The hand-made file is skipped because its name contains a space, which saving would have
        // turned into a hyphen. Neither listed name has the "battle-" form, so numbering starts at
        // 1.
        Assert.Equal(["second", "first-one"], files.List());
        Assert.Equal("battle-1", files.NextFreeName());

        var level = files.Load("first-one");
        Assert.True(Small().SameAs(SandboxSetup.FromLevel(level)));
        Assert.Equal([ArmyUnitType.Catapult, ArmyUnitType.FootSoldier], level.StagedArmy.Select(u => u.Type));
        Assert.True(level.EnemyArmy && level.EnemyCastle);
        Assert.Equal(0, level.Gold.LevelReward + level.Gold.EnemyKillReward + level.Gold.StartingGoldAmount);
    }

    [Fact]
    public void TentsMakeTheStrongholdTheOnlyWinCondition()
    {
        // The same setup without the tent loads with EnemyArmy true, so the tent alone switches
        // that condition off.
        var s = Small();
        s.AddTent(new Vector3(5f, 0f, 24f));
        var level = LevelLoader.Parse(s.ToJson("t"), "t.json");
        Assert.False(level.EnemyArmy);
        Assert.True(level.EnemyCastle);
    }

    /// <summary>
    /// Each text breaks one thing: unfinished JSON, which is reported against the whole file, an
    /// unknown unit type, a position off the field, a missing position, an enemy catapult, and a
    /// castle given while enemyCastle is false. A missing position and one out of range name the
    /// same field.
    /// </summary>
    [Theory]
    [InlineData("{", "(file)")]
    [InlineData("""{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi","placedUnits":[],"stagedArmy":[{"type":"Dragon","position":[0,0,0]}]}""", "stagedArmy[0].type")]
    [InlineData("""{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi","placedUnits":[],"stagedArmy":[{"type":"Archer","position":[500,0,0]}]}""", "stagedArmy[0].position")]
    [InlineData("""{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi","placedUnits":[],"stagedArmy":[{"type":"Archer"}]}""", "stagedArmy[0].position")]
    [InlineData("""{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi","placedUnits":[{"type":"Catapult","position":[0,0,10]}]}""", "placedUnits[0].type")]
    [InlineData("""{"name":"x","levelManager":{"enemyArmy":true,"enemyCastle":false},"gold":{"startingGoldAmount":0,"enemyKillReward":0,"levelReward":0},"enemyCommander":"EnemyCommanderCpi","placedUnits":[],"castle":{"position":[0,0,30]}}""", "castle")]
    public void AHandWrittenBattleGetsTheLevelFilesErrors(string text, string field)
    {
        var files = new BattleFiles(_data);
        // Nothing has been saved in this test, so the folder has to be made before the file is
        // written.
        Directory.CreateDirectory(files.Folder);
        File.WriteAllText(files.PathOf("hand"), text);
        var e = Assert.Throws<GameDataException>(() => files.Load("hand"));
        Assert.Contains($"field '{field}'", e.Message);
        Assert.StartsWith(files.PathOf("hand"), e.Message);
    }

    [Fact]
    public void AMissingBattleSaysSo()
    {
        // The name itself is valid, so the error is the data exception for a missing file and not
        // the ArgumentException that a refused name gets.
        var e = Assert.Throws<GameDataException>(() => new BattleFiles(_data).Load("gone"));
        Assert.Contains("no such file", e.Message);
    }

    [Fact]
    public void TheSetupKeepsToTheFieldAndTheEnemyFieldsNoCatapult()
    {
        var s = new SandboxSetup();
        // Refusals are returned as false, not thrown. A NaN coordinate needs its own case because
        // every ordered comparison with NaN is false, so a check written as "outside the limits"
        // would let it through.
        Assert.False(s.AddUnit(SandboxSide.Enemy, ArmyUnitType.Catapult, new Vector3(0f, 0f, 10f)));
        Assert.False(s.AddUnit(SandboxSide.Player, ArmyUnitType.FootSoldier, new Vector3(0f, 0f, 60f)));
        Assert.False(s.AddUnit(SandboxSide.Player, ArmyUnitType.FootSoldier, new Vector3(float.NaN, 0f, 0f)));
        for (int i = 0; i < SandboxSetup.MaxWallRows; i++) Assert.True(s.AddWallRow(new Vector3(0f, 0f, 2f * i)));
        Assert.False(s.AddWallRow(new Vector3(0f, 0f, 20f)));
        // Only wall rows were accepted, so being asked for an army also shows that the refused
        // soldiers weren't stored.
        Assert.Equal("Place your army first", s.WhyNotPlayable());
    }
}
