/*
 * Checks the numeric ranges and list sizes that LevelLoader enforces, from both sides. Cases
 * pushes one value of a ledger, placed or siege fixture out of bounds and expects a
 * GameDataException naming the field. Other tests take levels right at the limits, load them, and
 * in some cases build them into a scene appended to the real build list and run frames. LimitLevel
 * supplies the JSON for a level with its lists full, or with one list a step too long.
 */
using Bannerfall.Game.Tests.Harness;
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>Level values that are well-formed JSON but could not be played: each is refused naming the file and the field.</summary>
public class LevelRangeTests
{
    private const string File = "levels/range.json";

    /// <summary>
    /// Calls make once per index because a JsonNode can have only one parent: adding the same node
    /// to an array twice throws. The callback must therefore return a new node each time.
    /// </summary>
    private static JsonArray Many(int n, Func<int, JsonNode> make) => new(Enumerable.Range(0, n).Select(make).ToArray());

    // Which fixture, how to break it → field and problem named.
    public static TheoryData<string, Action<JsonObject>, string, string> Cases => new()
    {
        { "ledger", o => o["field"] = JsonNode.Parse("""{ "width": 200000, "near": -20, "far": 40 }"""), "field.width", "between 0 and 200" },
        { "ledger", o => o["field"] = JsonNode.Parse("""{ "width": 30, "near": -1e7, "far": 40 }"""), "field.near", "between -500 and 500" },
        { "ledger", o => o["field"] = JsonNode.Parse("""{ "width": 30, "near": -450, "far": 450 }"""), "field.far", "at most 400 deep" },
        { "ledger", o => o["ledger"]!["unitPositions"]![0] = JsonNode.Parse("[1e30, 0, 10]"), "ledger.unitPositions[0][0]", "between -500 and 500" },
        { "ledger", o => o["ledger"]!["unitPositions"]![1] = JsonNode.Parse("[0, 0, 1e39]"), "ledger.unitPositions[1][2]", "too large" },
        { "ledger", o => o["gold"]!["startingGoldAmount"] = 5_000_000, "gold.startingGoldAmount", "at most 1000000" },
        { "ledger", o => o["gold"]!["levelReward"] = JsonNode.Parse("3000000000"), "gold.levelReward", "whole number" },
        { "ledger", o => o["decoration"]![0]!["scale"] = 1e6, "decoration[0].scale", "between 0 and 50" },
        { "ledger", o => o["decoration"]![0]!["rotationY"] = 1e20, "decoration[0].rotationY", "between -3600 and 3600" },
        { "ledger", o => o["notLandable"]![0]!["center"] = JsonNode.Parse("[1e9, 0]"), "notLandable[0].center[0]", "between -500 and 500" },
        { "ledger", o => o["notLandable"]![0]!["size"] = JsonNode.Parse("[2, 1e9]"), "notLandable[0].size[1]", "between 0 and 1000" },
        { "ledger", o => o["speed"] = 1e30, "speed", "not a known field" },
        { "ledger", o => o["wallRow"] = new JsonArray(), "wallRow", "not a known field" },
        // Units and props the player meets by hand.
        { "ledger", o => o["playerUnits"] = JsonNode.Parse("""[{ "type": "FootSoldier", "position": [1e30, 0, -8] }]"""), "playerUnits[0].position[0]", "between -500 and 500" },
        { "ledger", o => o["squads"] = JsonNode.Parse("""[{ "position": [0, 0, -8], "positionIndex": 1000000, "members": ["FootSoldier"] }]"""), "squads[0].positionIndex", $"at most {LevelLimits.MaxAreas}" },
        { "ledger", o => o["castleCells"] = JsonNode.Parse("""[{ "position": [0, 0, 20], "duration": 1e9 }]"""), "castleCells[0].duration", "between 0 and 600" },
        { "ledger", o => o["finishZones"] = JsonNode.Parse("""[{ "center": [0, 30], "size": [1e9, 4] }]"""), "finishZones[0].size[0]", "between 0 and 1000" },
        { "ledger", o => o["stakes"] = JsonNode.Parse("""[{ "position": [0, 0, 5], "width": 1e9 }]"""), "stakes[0].width", "between 0 and 50" },
        // Armies too big to build, or with nobody in them.
        {
            "ledger", o =>
            {
                // Both lists grow to the same length, so the entry limit is what gets refused and
                // not a mismatch between types and positions.
                o["ledger"]!["unitTypes"] = Many(LevelLimits.MaxEnemyUnits + 1, _ => "FootSoldier");
                // The remainder keeps z between 0 and 39, inside the position range, so the number
                // of units is the only thing wrong.
                o["ledger"]!["unitPositions"] = Many(LevelLimits.MaxEnemyUnits + 1, i => new JsonArray(0, 0, i % 40));
            },
            "ledger.unitTypes", $"at most {LevelLimits.MaxEnemyUnits}"
        },
        { "ledger", o => o["ledger"] = JsonNode.Parse("""{ "unitTypes": [], "unitPositions": [] }"""), "levelManager.enemyArmy", "nobody in it" },
        { "ledger", o => o["ledger"] = JsonNode.Parse("""{ "unitTypes": ["Catapult"], "unitPositions": [[0, 0, 9]] }"""), "levelManager.enemyArmy", "nobody in it" },
        { "placed", o => o["placedUnits"] = new JsonArray(), "levelManager.enemyArmy", "nobody in it" },
        { "placed", o => o["placedUnits"] = Many(LevelLimits.MaxEnemyUnits + 1, i => JsonNode.Parse($$"""{ "type": "FootSoldier", "position": [0, 0, {{i % 40}}] }""")!), "placedUnits", $"at most {LevelLimits.MaxEnemyUnits}" },
        // Siege parts.
        { "siege", o => o["castle"]!["pieces"] = 2_000_000, "castle.pieces", $"at most {LevelLimits.MaxCastlePieces}" },
        { "siege", o => o["castle"]!["health"] = int.MaxValue, "castle.health", "at most 1000000" },
        { "siege", o => o["wallRows"]![0]!["pieces"] = 5_000_000, "wallRows[0].pieces", $"at most {LevelLimits.MaxWallPieces}" },
        { "siege", o => o["wallRows"]![1]!["gap"] = 1e9, "wallRows[1].gap", "between 0 and 20" },
        { "siege", o => o["wallRows"]![1]!["center"] = JsonNode.Parse("[0, -1e12, 8]"), "wallRows[1].center[1]", "between -500 and 500" },
        { "siege", o => o["buildings"]![0]!["size"] = JsonNode.Parse("[1e6, 3, 4]"), "buildings[0].size[0]", "between -50 and 50" },
        { "siege", o => o["buildings"]![0]!["rotationY"] = 1e9, "buildings[0].rotationY", "between -3600 and 3600" },
        { "siege", o => o["king"]!["position"] = JsonNode.Parse("[0, 0, -1e30]"), "king.position[2]", "between -500 and 500" },
        { "siege", o => o["backUpZones"]![0]!["size"] = JsonNode.Parse("[1e9, 3]"), "backUpZones[0].size[0]", "between 0 and 1000" },
        { "siege", o => o["waves"]![0]!["units"] = Many(LevelLimits.MaxWaveUnits + 1, _ => JsonNode.Parse("""{ "type": "Barbarian", "position": [0, 0, 30] }""")!), "waves[0].units", $"at most {LevelLimits.MaxWaveUnits}" },
        { "siege", o => o["waves"]![0]!["units"]![0]!["position"] = JsonNode.Parse("[1e30, 0, 30]"), "waves[0].units[0].position[0]", "between -500 and 500" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AValueNoLevelCanUseIsRefusedNamingFileAndField(string fixture, Action<JsonObject> breakIt, string field, string problem)
    {
        // The fixture name picks a level that already has the part to be broken. Names other than
        // "ledger" and "placed" get the siege level, which has the castle, walls, buildings, king
        // and waves.
        var o = fixture switch
        {
            "ledger" => LevelLoaderTests.ValidLedgerLevel(),
            "placed" => LevelLoaderTests.ValidPlacedLevel(),
            _ => SiegeLevelFormatTests.ValidSiegeLevel(),
        };
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(o.ToJsonString(), File));

        Assert.True(field == e.Field, $"field was '{e.Field}' ({e.Message})");
        Assert.Equal(File, e.File);
        // The wording tells apart limits that share a field. A position of 1e30 fits a float and
        // fails the range, while 1e39 is beyond the largest float, about 3.4e38, and is "too
        // large". Likewise 3000000000 does not fit an int and fails as "whole number", where
        // 5000000 fails as "at most 1000000".
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TheEdgesOfEveryRangeStillLoadAndPlay()
    {
        var o = LevelLoaderTests.ValidLedgerLevel();
        // Sits exactly on two limits: width 200, and a depth of 200 - (-200) = 400. One step more
        // in either is refused in Cases.
        o["field"] = JsonNode.Parse("""{ "width": 200, "near": -200, "far": 200 }""");
        // 500 is the largest coordinate allowed, and far outside this field, so position limits do
        // not depend on the field's size.
        o["ledger"]!["unitPositions"]![1] = JsonNode.Parse("[500, 0, 500]");
        o["gold"]!["startingGoldAmount"] = LevelLimits.MaxGold;
        var level = LevelLoader.Parse(o.ToJsonString(), File);

        // A unit at the far corner, off the field: the level builds, its frames end and the whole army stands.
        using var game = ContentWorld.Create();
        // The test scene goes after the real ones, which keep their indices, so code that opens
        // scenes by index still finds what it expects. Its own index is list.Count - 1.
        var list = new List<Bannerfall.Engine.SceneDefinition>(GameBuild.CreateBuildList())
        {
            new("Edge", (w, _) => LevelSceneBuilder.Build(w, level, UnitProfiles.Load(), false)),
        };
        game.World.Scenes.SetBuildList(list);
        game.LoadNow(list.Count - 1);
        game.RunFor(3f);
        // Both enemies must be counted, the one at (500, 0, 500) included: standing off the field
        // must not drop a unit.
        Assert.Equal(2, BattleChecker.GetEnemyList().Count);
        // The highest starting gold must reach the treasury unchanged.
        Assert.Equal(LevelLimits.MaxGold, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void ALevelWithEveryCountAtItsLimitLoads()
    {
        var level = LevelLoader.Parse(LimitLevel.Json(), LimitLevel.FileName);
        Assert.Equal(LevelLimits.MaxEnemyUnits, level.PlacedUnits.Count);
        Assert.Equal(LevelLimits.MaxPlayerUnits, level.PlayerUnits.Count);
        Assert.Equal(LevelLimits.MaxWallRows, level.WallRows.Count);
        // Each row has to be full, so the level carries the largest number of wall pieces the
        // limits permit.
        Assert.All(level.WallRows, w => Assert.Equal(LevelLimits.MaxWallPieces, w.PieceCount));
        Assert.Equal(LevelLimits.MaxCamps, level.Tents.Count);
        Assert.Equal(LevelLimits.MaxDecorations, level.Decoration.Count);
        // Stakes share the decoration limit and have none of their own.
        Assert.Equal(LevelLimits.MaxDecorations, level.Stakes.Count);
        // Ties the list limits to the file size limit: raising one of the counts may call for
        // raising MaxFileBytes, or a permitted level could not be read from disk.
        Assert.True(LimitLevel.Json().Length < GameData.MaxFileBytes, "the level at every limit must fit in a data file");
    }

    /// <summary>
    /// One case per list name from LimitLevel, so a list added there is tested here without a new
    /// row.
    /// </summary>
    public static TheoryData<string> LimitedLists => new(LimitLevel.Lists);

    [Theory, MemberData(nameof(LimitedLists))]
    public void OnePastAnyLimitIsRefusedNamingTheList(string list)
    {
        // The argument makes just the named list overflow while the others stay at their limits,
        // so the error can only be about that one.
        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(LimitLevel.Json(over: list), LimitLevel.FileName));
        // Compares only the start, as the reported field may go on after the list name with an
        // index or a member.
        Assert.StartsWith(list, e.Field);
        Assert.Contains("at most", e.Message);
    }

    [Fact]
    public void ALevelAtEveryLimitBuildsAndItsBattleRuns()
    {
        var level = LevelLoader.Parse(LimitLevel.Json(), LimitLevel.FileName);
        // The world belongs to the caller, and using disposes it even when an assertion fails.
        using var game = PlayAlone(level);
        game.RunFor(2f);
        // Starts the battle directly on the component, with no click. Frames run before and after,
        // so a full level is exercised both while waiting and while fighting.
        game.World.FindFirst<BattleStartButton>()!.StartBattle();
        game.RunFor(1f);
        Assert.True(BattleChecker.GetEnemyList().Count >= LevelLimits.MaxEnemyUnits, $"{BattleChecker.GetEnemyList().Count} enemies built");
    }

    [Fact]
    public void AUnitStandingInStakesFromTheStartDoesNotStopTheLevel()
    {
        var o = StakedLevel();
        var level = LevelLoader.Parse(o.ToJsonString(), File);
        using var game = PlayAlone(level);
        game.RunFor(2f);
        // Reaching this line is half the test, since an exception while building or stepping would
        // end it sooner. The enemy list then shows that the level was really set up.
        Assert.NotEmpty(BattleChecker.GetEnemyList());
    }

    private static JsonObject StakedLevel()
    {
        var o = LevelLoaderTests.ValidLedgerLevel();
        // The unit and the stakes share the point (0, 0, -8), and the stakes are 4 wide, so the
        // two overlap from the first frame instead of the unit walking in.
        o["playerUnits"] = JsonNode.Parse("""[{ "type": "FootSoldier", "position": [0, 0, -8] }]""");
        o["stakes"] = JsonNode.Parse("""[{ "position": [0, 0, -8], "width": 4 }]""");
        return o;
    }

    /// <summary>
    /// Builds the given level as an extra scene at the end of the build list, loads it and returns
    /// the running world. The level comes from memory, so it needs no file on disk. The caller must
    /// dispose the result.
    /// </summary>
    private static GameTestWorld PlayAlone(LevelDefinition level)
    {
        var game = ContentWorld.Create();
        var list = new List<Bannerfall.Engine.SceneDefinition>(GameBuild.CreateBuildList())
        {
            new("Alone", (w, _) => LevelSceneBuilder.Build(w, level, UnitProfiles.Load(), false)),
        };
        game.World.Scenes.SetBuildList(list);
        game.LoadNow(list.Count - 1);
        return game;
    }
}
