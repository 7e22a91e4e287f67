/*
 * Checks how the siege parts of a level file are read, defaulted and rejected. Most tests begin
 * with the complete JSON level from ValidSiegeLevel, change it in memory and pass its text to
 * LevelLoader.Parse, so a failure can be traced to that change. The last test instead loads
 * shipped level files and compares their castle, wall rows and tents with a table. Adding a rule
 * to the loader means keeping the base level valid, or the rejection cases will fail on the wrong
 * field.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

public class SiegeLevelFormatTests
{
    /// <summary>
    /// Only a label given to Parse along with the text; the rejection test expects to find it again
    /// in the exception's File.
    /// </summary>
    private const string File = "levels/siege.json";

    // A castle level with every siege part; each rejection case breaks one thing in it.
    internal static JsonObject ValidSiegeLevel() => JsonNode.Parse("""
        {
          "name": "Siege",
          "levelManager": { "enemyArmy": true, "enemyCastle": true },
          "gold": { "startingGoldAmount": 500, "enemyKillReward": 5, "levelReward": 300 },
          "enemyCommander": "EnemyCommanderCpi",
          "placedUnits": [
            { "type": "FootSoldier", "position": [0, 0, 12], "behindWall": true },
            { "type": "Archer", "position": [3, 0, 20] }
          ],
          "castle": { "position": [0, 0, 35], "health": 80 },
          "wallRows": [
            { "line": 2, "center": [0, 0, 15], "pieces": 5 },
            { "line": 1, "center": [0, 0, 8], "pieces": 4, "pieceHealth": 12, "gap": 0.5 }
          ],
          "buildings": [{ "position": [-8, 0, 25], "size": [4, 3, 4] }],
          "king": { "position": [0, 0, 28], "health": 9 },
          "backUpZones": [{ "center": [0, -2], "size": [6, 3] }],
          "waves": [{ "units": [{ "type": "Barbarian", "position": [0, 0, 30] }] }]
        }
        """)!.AsObject();

    [Fact]
    public void ASiegeLevelReadsEveryPartAndDefaultsWhatItLeavesOut()
    {
        var level = LevelLoader.Parse(ValidSiegeLevel().ToJsonString(), File);

        Assert.Equal(new CastleLayout(new Vector3(0, 0, 35), 80, 10), level.Castle);
        Assert.Equal([new WallRowLayout(2, new Vector3(0, 0, 15), 5, 20, 0f), new WallRowLayout(1, new Vector3(0, 0, 8), 4, 12, 0.5f)], level.WallRows);
        var building = Assert.Single(level.Buildings);
        // The file gives only position and size, so health 25 and the half turn are the loader's
        // defaults.
        Assert.Equal((25, new Vector3(4, 3, 4), 180f), (building.Health, building.Extent, building.RotationY));
        Assert.Equal(new KingLayout(new Vector3(0, 0, 28), 9), level.King);
        Assert.Equal(new BackUpZoneLayout(new Vector2(0, -2), new Vector2(6, 3)), Assert.Single(level.BackUpZones));
        var wave = Assert.Single(Assert.Single(level.Waves).Units);
        Assert.Equal(new WaveUnitLayout(ArmyUnitType.Barbarian, new Vector3(0, 0, 30)), wave);
        // The second unit has no behindWall entry, which reads as false.
        Assert.Equal([true, false], level.PlacedUnits.Select(u => u.BehindWall));
        Assert.True(level.IsSiege);
        // Two placed units, the building and the king stand in the army.
        Assert.Equal(4, level.EnemyCount);
    }

    [Fact]
    public void ATentLevelDefaultsItsTents()
    {
        var o = ValidSiegeLevel();
        // Removing parts makes other entries invalid, so two more edits follow: behindWall is
        // refused without wallRows, and tents are refused while enemyArmy is true. The enemyCastle
        // flag can stay, because a tent also counts as something to destroy.
        foreach (var key in new[] { "castle", "wallRows", "buildings", "king", "waves" }) o.Remove(key);
        o["placedUnits"]![0]!.AsObject().Remove("behindWall");
        o["levelManager"]!["enemyArmy"] = false;
        o["tents"] = JsonNode.Parse("""[{ "position": [4, 0, 20] }]""");

        var level = LevelLoader.Parse(o.ToJsonString(), File);

        Assert.Equal(new TentLayout(new Vector3(4, 0, 20), 30, 18, false, 180f), Assert.Single(level.Tents));
        // The level still has placed units, a back-up zone and now a tent, so none of these makes
        // it a siege.
        Assert.False(level.IsSiege);
    }

    /// <summary>
    /// A row holds a label, the edit that breaks the valid level, the field to be blamed and a
    /// fragment of the message. Edits are chosen so that one rule fails: castle and king go
    /// together because either would satisfy the castle flag, three empty waves join the existing
    /// one to make four, and the ledger commander is given a ledger so that the waves are what is
    /// refused. A row's line number is checked against the row count, so 3 fails with two rows.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Rejections => new()
    {
        { "castle without its flag", o => o["levelManager"]!["enemyCastle"] = false, "castle", "enemyCastle" },
        { "castle level with nothing to destroy", o => { o.Remove("castle"); o.Remove("king"); }, "levelManager.enemyCastle", "no castle, tent or king" },
        { "castle position missing", o => o["castle"]!.AsObject().Remove("position"), "castle.position", "is missing" },
        { "castle with no health", o => o["castle"]!["health"] = 0, "castle.health", "at least 1" },
        { "row number twice", o => o["wallRows"]![1]!["line"] = 2, "wallRows[1].line", "given twice" },
        { "row number past the count", o => o["wallRows"]![0]!["line"] = 3, "wallRows[0].line", "between 1 and 2" },
        { "row without pieces", o => o["wallRows"]![0]!.AsObject().Remove("pieces"), "wallRows[0].pieces", "is missing" },
        { "row with negative gap", o => o["wallRows"]![1]!["gap"] = -1, "wallRows[1].gap", "negative" },
        { "held unit without walls", o => o.Remove("wallRows"), "placedUnits[0].behindWall", "no wallRows" },
        { "tent in an army level", o => o["tents"] = JsonNode.Parse("""[{ "position": [0, 0, 20] }]"""), "tents", "enemyArmy" },
        { "flat building", o => o["buildings"]![0]!["size"] = new JsonArray(4, 0, 4), "buildings[0].size", "positive" },
        { "king without position", o => o["king"]!.AsObject().Remove("position"), "king.position", "is missing" },
        { "zone without size", o => o["backUpZones"]![0]!["size"] = new JsonArray(0, 3), "backUpZones[0].size", "positive" },
        { "four waves", o => { var w = o["waves"]!.AsArray(); for (int i = 0; i < 3; i++) w.Add(JsonNode.Parse("""{ "units": [] }""")); }, "waves", "at most 3" },
        { "wave catapult", o => o["waves"]![0]!["units"]![0]!["type"] = "Catapult", "waves[0].units[0].type", "no Catapult" },
        { "wave under the ledger commander", o => { o["enemyCommander"] = "EnemyCommander"; o["ledger"] = JsonNode.Parse("""{ "unitTypes": [], "unitPositions": [] }"""); }, "waves", "EnemyCommanderCpi" },
        { "units handed out by the level", o => o["unlockUnits"] = new JsonArray("Catapult"), "unlockUnits", "unlock through wins" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void ABadSiegePartIsRejectedNamingFileAndField(string why, Action<JsonObject> breakIt, string field, string problem)
    {
        // A fresh level is parsed for the row, so an edit cannot leak into the next case.
        var o = ValidSiegeLevel();
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(o.ToJsonString(), File));

        // Written as a condition with a message, so that a failure shows the case label, the field
        // reported and the loader's text.
        Assert.True(field == e.Field, $"{why}: field was '{e.Field}' ({e.Message})");
        Assert.Equal(File, e.File);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The columns are the level number, whether it has a castle, how many wall rows it has and
    /// whether it has tents. Changing one of these parts in a shipped file means changing its row.
    /// </summary>
    [Theory]
    [InlineData(3, false, 1, false)]
    [InlineData(6, false, 0, true)]
    [InlineData(8, false, 1, false)]
    [InlineData(11, true, 0, false)]
    [InlineData(13, true, 0, false)]
    [InlineData(22, false, 2, false)]
    [InlineData(28, false, 3, false)]
    [InlineData(30, true, 1, false)]
    public void TheShippedSiegeLevelsLoad(int number, bool castle, int rows, bool tents)
    {
        var level = LevelLoader.Load(GameData.LevelFile(number));
        Assert.Equal(castle, level.Castle != null);
        Assert.Equal(rows, level.WallRows.Count);
        Assert.Equal(tents, level.Tents.Count > 0);
        Assert.True(level.EnemyCount > 0);
    }
}
