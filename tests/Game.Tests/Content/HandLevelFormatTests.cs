/*
 * Covers the optional hand-placed parts of a level file, first by reading them all from one valid
 * level and then by breaking that level one way at a time. Each rejection row carries a label, an
 * edit to the JSON tree, the field path the error must name and a fragment of its message. The
 * edited tree is turned back into text, so the cases go through the same LevelLoader.Parse as the
 * valid level.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>The level file's squads, on-field units, villagers, castle cells, finish zones and stakes.</summary>
public class HandLevelFormatTests
{
    /// <summary>
    /// Passed to Parse as the file name that errors must quote; the JSON itself comes from the
    /// string argument. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "levels/hand.json";

    /// <summary>
    /// Parses anew on each call, because the rejection cases edit the returned tree and must not
    /// affect one another.
    /// </summary>
    private static JsonObject ValidLevel() => JsonNode.Parse("""
        {
          "name": "Hand",
          "levelManager": { "enemyArmy": false, "enemyCastle": true },
          "gold": { "startingGoldAmount": 10, "enemyKillReward": 1, "levelReward": 5 },
          "enemyCommander": "EnemyCommanderCpi",
          "placedUnits": [{ "type": "FootSoldier", "position": [0, 0, 15] }],
          "playerUnits": [{ "type": "Archer", "position": [1, 0, -10], "drag": true }, { "type": "FootSoldier", "position": [2, 0, -9] }],
          "squads": [{ "position": [0, 0, -11], "positionIndex": 3, "members": ["FootSoldier", "Barbarian"] }, { "position": [5, 0, -11], "members": ["Archer"] }],
          "villagers": [{ "position": [-3, 0, -12] }],
          "castleCells": [{ "position": [-3, 0, -5], "duration": 2.5, "tutorial": true }],
          "finishZones": [{ "center": [0, 30], "size": [6, 3] }],
          "stakes": [{ "position": [4, 0, 10], "width": 5, "rotationY": 30 }]
        }
        """)!.AsObject();

    [Fact]
    public void EveryHandPlacedPartIsRead()
    {
        var level = LevelLoader.Parse(ValidLevel().ToJsonString(), File);

        // Compares whole lists by value. The second unit has no drag entry, so this also fixes the
        // default as false.
        Assert.Equal([new FieldUnitLayout(ArmyUnitType.Archer, new(1, 0, -10), true), new FieldUnitLayout(ArmyUnitType.FootSoldier, new(2, 0, -9), false)], level.PlayerUnits);
        Assert.Equal(3, level.Squads[0].PositionIndex);
        Assert.Equal([ArmyUnitType.FootSoldier, ArmyUnitType.Barbarian], level.Squads[0].Members);
        // The second squad gives no positionIndex and still reads back 1, which does not clash
        // with the first squad's 3.
        Assert.Equal(1, level.Squads[1].PositionIndex);
        // Single also checks the count, since it throws unless the list holds exactly one entry.
        Assert.Equal(new Vector3(-3, 0, -12), level.Villagers.Single().Position);
        Assert.Equal(new CastleCellLayout(new(-3, 0, -5), 2.5f, true), level.CastleCells.Single());
        Assert.Equal(new FinishZoneLayout(new(0, 30), new(6, 3)), level.FinishZones.Single());
        Assert.Equal(new StakeLayout(new(4, 0, 10), 5f, 30f), level.Stakes.Single());
    }

    /// <summary>
    /// Some rows break a rule between parts, and the field blamed is not always the one edited.
    /// Removing castleCells is reported on villagers, and removing finishZones on
    /// levelManager.enemyCastle, which is then true with nothing to take. Giving the second squad
    /// index 3 is reported on that second squad, as the first already holds it.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Rejections => new()
    {
        { "empty squad", o => o["squads"]![0]!["members"] = new JsonArray(), "squads[0].members", "1 to 5 members (has 0)" },
        { "six members", o => o["squads"]![0]!["members"] = new JsonArray("Archer", "Archer", "Archer", "Archer", "Archer", "Archer"), "squads[0].members", "has 6" },
        { "catapult in a squad", o => o["squads"]![0]!["members"]![1] = "Catapult", "squads[0].members[1]", "catapult" },
        { "unknown member", o => o["squads"]![1]!["members"]![0] = "Wizard", "squads[1].members[0]", "unknown unit type 'Wizard'" },
        { "two squads one index", o => o["squads"]![1]!["positionIndex"] = 3, "squads[1].positionIndex", "given to two squads" },
        { "negative index", o => o["squads"]![0]!["positionIndex"] = -1, "squads[0].positionIndex", "negative" },
        { "squad without position", o => o["squads"]![0]!.AsObject().Remove("position"), "squads[0].position", "is missing" },
        { "unit without type", o => o["playerUnits"]![1]!.AsObject().Remove("type"), "playerUnits[1].type", "is missing" },
        { "drag not a bool", o => o["playerUnits"]![0]!["drag"] = "yes", "playerUnits[0].drag", "true or false" },
        { "villagers without cells", o => o.Remove("castleCells"), "villagers", "castleCells" },
        { "cell of no time", o => o["castleCells"]![0]!["duration"] = 0, "castleCells[0].duration", "positive" },
        { "flat finish zone", o => o["finishZones"]![0]!["size"] = new JsonArray(6, 0), "finishZones[0].size", "positive" },
        { "finish zone that wins nothing", o => o["levelManager"]!["enemyCastle"] = false, "finishZones", "enemyCastle" },
        { "stakes of no width", o => o["stakes"]![0]!["width"] = -2, "stakes[0].width", "positive" },
        { "castle level with nothing to take", o => o.Remove("finishZones"), "levelManager.enemyCastle", "nor a finish zone" },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void ABadHandPartIsRejectedNamingFileAndField(string why, Action<JsonObject> breakIt, string field, string problem)
    {
        // A fresh level for each row, so exactly one thing is wrong when it is parsed.
        var o = ValidLevel();
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(o.ToJsonString(), File));

        // Assert.True is used here for its message: a failure shows the row's label, the field
        // actually named and the full error text.
        Assert.True(field == e.Field, $"{why}: field was '{e.Field}' ({e.Message})");
        // Pins the opening of the message to the file and the exact field path; the fragment below
        // may then appear anywhere in the text.
        Assert.StartsWith($"{File}: field '{field}'", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
