/*
 * Checks how LevelLoader turns level JSON into a level and how it refuses bad input. Two fixtures,
 * one with a ledger army and one with placed units, are valid as they stand; acceptance tests read
 * them back, and the rejection theories break one thing and check the field and message of the
 * GameDataException. The remaining tests load the shipped files and hold them to rules of content,
 * such as challenges, tutorials, army make-up and open ground before the enemy. Other test classes
 * build on the same fixtures.
 */
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

public class LevelLoaderTests
{
    /// <summary>
    /// Parse is given the text itself, so this path only labels the errors and no such file has to
    /// exist.
    /// </summary>
    private const string File = "levels/test.json";

    // A small valid level; each rejection case breaks one thing in it.
    internal static JsonObject ValidLedgerLevel() => JsonNode.Parse("""
        {
          "name": "Test",
          "levelManager": { "enemyArmy": true, "enemyCastle": false },
          "gold": { "startingGoldAmount": 100, "enemyKillReward": 2, "levelReward": 50 },
          "enemyCommander": "EnemyCommander",
          "ledger": { "unitTypes": ["FootSoldier", "Archer"], "unitPositions": [[0, 0, 10], [1, 0, 12]] },
          "notLandable": [{ "center": [0, -5], "size": [2, 3] }],
          "decoration": [{ "model": "tree", "position": [14, 0, 3], "rotationY": 45, "scale": 1.2 }]
        }
        """)!.AsObject();

    internal static JsonObject ValidPlacedLevel()
    {
        // Starts from the ledger fixture, so a change there reaches this one too. The commander
        // and the army list must be swapped together: EnemyCommander requires a ledger, while
        // EnemyCommanderCpi requires placedUnits.
        var o = ValidLedgerLevel();
        o.Remove("ledger");
        o["enemyCommander"] = "EnemyCommanderCpi";
        o["placedUnits"] = JsonNode.Parse("""[{ "type": "Barbarian", "position": [0, 0, 15] }, { "type": "Archer", "position": [2, 0, 20], "aboveGround": true }]""");
        return o;
    }

    [Fact]
    public void AValidLedgerLevelReadsEveryField()
    {
        var level = LevelLoader.Parse(ValidLedgerLevel().ToJsonString(), File);

        Assert.Equal("Test", level.Name);
        Assert.True(level.EnemyArmy);
        Assert.False(level.EnemyCastle);
        Assert.Equal(new LevelGold(100, 2, 50), level.Gold);
        Assert.Equal(LevelCommanderKind.EnemyCommander, level.Commander);
        Assert.Equal([ArmyUnitType.FootSoldier, ArmyUnitType.Archer], level.Ledger!.UnitTypes);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 12), level.Ledger.UnitPositions[1]);
        // Single fails on none or several and returns the one entry, so this line checks the count
        // as well as the values.
        Assert.Equal(new NotLandableArea(new(0, -5), new(2, 3)), Assert.Single(level.NotLandable));
        var tree = Assert.Single(level.Decoration);
        Assert.Equal(("tree", 45f, 1.2f), (tree.Model, tree.RotationY, tree.Scale));
        // Two ledger entries, the foot soldier and the archer, make the count 2.
        Assert.Equal(2, level.EnemyCount);
        // The fixture has no field block, so the level must fall back to the default one.
        Assert.Equal(LevelField.Default, level.Field);
    }

    [Fact]
    public void APlacedUnitLevelReadsItsUnitsAndDefaultsTheOptionalParts()
    {
        var o = ValidPlacedLevel();
        // Both lists are optional: without them the level must give empty lists, not null, as the
        // last two assertions check.
        o.Remove("notLandable");
        o.Remove("decoration");
        var level = LevelLoader.Parse(o.ToJsonString(), File);

        Assert.Equal(LevelCommanderKind.EnemyCommanderCpi, level.Commander);
        Assert.Null(level.Ledger);
        // The first unit leaves out aboveGround and must read as false; the second sets it to
        // true.
        Assert.Equal(new PlacedUnit(ArmyUnitType.Barbarian, new(0, 0, 15), false), level.PlacedUnits[0]);
        Assert.True(level.PlacedUnits[1].AboveGround);
        Assert.Empty(level.NotLandable);
        Assert.Empty(level.Decoration);
    }

    /// <summary>
    /// Each row holds a label for failures, the edit that breaks the ledger fixture, the field to
    /// be named and a fragment of the message. Edits to optional parts such as stars or challenge
    /// add the block first, since the fixture has none. A new row should break just one thing,
    /// because only one field is reported.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Rejections => new()
    {
        { "missing name", o => o.Remove("name"), "name", "is missing" },
        { "missing flag", o => o["levelManager"]!.AsObject().Remove("enemyCastle"), "levelManager.enemyCastle", "is missing" },
        { "flag not a bool", o => o["levelManager"]!["enemyArmy"] = 1, "levelManager.enemyArmy", "true or false" },
        { "missing gold block", o => o.Remove("gold"), "gold", "is missing" },
        { "missing reward", o => o["gold"]!.AsObject().Remove("levelReward"), "gold.levelReward", "is missing" },
        { "negative starting gold", o => o["gold"]!["startingGoldAmount"] = -1, "gold.startingGoldAmount", "negative" },
        { "negative kill reward", o => o["gold"]!["enemyKillReward"] = -5, "gold.enemyKillReward", "negative" },
        { "fractional gold", o => o["gold"]!["levelReward"] = 2.5, "gold.levelReward", "whole number" },
        { "unknown commander", o => o["enemyCommander"] = "General", "enemyCommander", "unknown enemy commander 'General'" },
        { "ledger missing", o => o.Remove("ledger"), "ledger", "is missing" },
        { "ledger types missing", o => o["ledger"]!.AsObject().Remove("unitTypes"), "ledger.unitTypes", "is missing" },
        { "unknown ledger type", o => o["ledger"]!["unitTypes"]![1] = "Dragon", "ledger.unitTypes[1]", "unknown unit type 'Dragon'" },
        { "type as a number", o => o["ledger"]!["unitTypes"]![0] = 2, "ledger.unitTypes[0]", "name of a unit type" },
        { "more types than positions", o => o["ledger"]!["unitTypes"]!.AsArray().Add("FootSoldier"), "ledger.unitTypes", "has 3 entries but ledger.unitPositions has 2" },
        { "more positions than types", o => o["ledger"]!["unitPositions"]!.AsArray().Add(new JsonArray(0, 0, 1)), "ledger.unitTypes", "has 2 entries but ledger.unitPositions has 3" },
        { "short position", o => o["ledger"]!["unitPositions"]![0] = new JsonArray(1, 2), "ledger.unitPositions[0]", "[x, y, z]" },
        { "zero-sized area", o => o["notLandable"]![0]!["size"] = new JsonArray(0, 3), "notLandable[0].size", "positive" },
        { "field without width", o => o["field"] = JsonNode.Parse("{ \"near\": 0, \"far\": 10 }"), "field.width", "is missing" },
        { "field inside out", o => o["field"] = JsonNode.Parse("{ \"width\": 10, \"near\": 5, \"far\": 5 }"), "field.far", "beyond field.near" },
        { "unknown decoration", o => o["decoration"]![0]!["model"] = "windmill", "decoration[0].model", "unknown decoration 'windmill'" },
        { "unknown tutorial", o => o["tutorial"] = "HandHolding", "tutorial", "unknown tutorial 'HandHolding' (known: InputInstruction, ArcherInstruction, Tutorial)" },
        { "tutorial as a number", o => o["tutorial"] = 1, "tutorial", "name of a tutorial" },
        { "zero unit limit", o => o["unitLimit"] = 0, "unitLimit", "at least 1" },
        { "fractional unit limit", o => o["unitLimit"] = 2.5, "unitLimit", "whole number" },
        { "placement line at the near edge", o => o["placementLine"] = -20, "placementLine", "beyond the field's near edge" },
        { "placement line past the far edge", o => o["placementLine"] = 41, "placementLine", "at most at its far edge" },
        { "placement line as text", o => o["placementLine"] = "half", "placementLine", "number" },
        { "star share above one", o => o["stars"] = JsonNode.Parse("{ \"goldLeft\": 1.5 }"), "stars.goldLeft", "between 0 and 1" },
        { "unknown star field", o => o["stars"] = JsonNode.Parse("{ \"kills\": 3 }"), "stars.kills", "is not a known field" },
        { "unknown challenge", o => o["challenge"] = JsonNode.Parse("{ \"kind\": \"NoCatapults\" }"), "challenge.kind", "unknown challenge 'NoCatapults'" },
        { "unit cap without a count", o => o["challenge"] = JsonNode.Parse("{ \"kind\": \"MaxUnits\" }"), "challenge.value", "is missing" },
        { "zero seconds", o => o["challenge"] = JsonNode.Parse("{ \"kind\": \"WithinSeconds\", \"value\": 0 }"), "challenge.value", "between 1 and 3600" },
        { "a count for no archers", o => o["challenge"] = JsonNode.Parse("{ \"kind\": \"NoArchers\", \"value\": 3 }"), "challenge.value", "is not used by NoArchers" },
    };

    // Every level of the second island sets one challenge the reader can state; the first island's set none.
    [Fact]
    public void EachSecondIslandLevelHasAChallengeAndTheFirstIslandsHaveNone()
    {
        // The files come in campaign order, so the position in the list alone tells which island a
        // level belongs to.
        var files = CampaignLoader.Load().LevelFiles;
        for (int i = 0; i < files.Count; i++)
        {
            var level = LevelLoader.Load(files[i]);
            // A missing challenge makes the whole expression null, so the else branch fails both
            // for no challenge and for one whose description is empty.
            if (i < CampaignLoader.LevelsPerIsland) Assert.Null(level.Challenge);
            else Assert.False(string.IsNullOrEmpty(level.Challenge?.Describe()), $"{files[i]} has no challenge");
        }
    }

    [Fact]
    public void StarSharesAndAChallengeAreReadWithTheirDefaults()
    {
        var o = ValidLedgerLevel();
        // With no stars block the level gets the default shares as a whole.
        Assert.Equal(StarShares.Default, LevelLoader.Parse(o.ToJsonString(), "t.json").Stars);
        o["stars"] = JsonNode.Parse("{ \"armyLost\": 0.5 }");
        o["challenge"] = JsonNode.Parse("{ \"kind\": \"MaxUnits\", \"value\": 12 }");
        var level = LevelLoader.Parse(o.ToJsonString(), "t.json");
        // Only armyLost was in the file, so goldLeft must keep its default: the defaults apply to
        // each share separately, not just to a missing block.
        Assert.Equal(new StarShares(StarShares.Default.GoldLeft, 0.5f), level.Stars);
        Assert.Equal(new LevelChallenge(ChallengeKind.MaxUnits, 12), level.Challenge);
    }

    // No shipped level lets the player start a battle beside the enemy: between the placement line and the
    // enemy's first rank, first wall row or stronghold lies some open ground.
    [Fact]
    public void EveryShippedLevelKeepsItsPlacementLineWellShortOfTheEnemy()
    {
        // Smallest gap allowed between the placement line and the nearest enemy thing, measured
        // along z.
        const float OpenGround = 5f;
        // A named level may also be in the campaign list; Distinct keeps it from being loaded and
        // reported twice.
        var files = GameBuild.LevelFiles.Concat(GameBuild.NamedLevels.Select(n => n.File)).Distinct();
        // Offenders are collected instead of failing at the first, so one run names each level
        // that needs moving.
        var tooClose = new List<string>();
        foreach (var file in files)
        {
            var level = LevelLoader.Load(file);
            // Gathers the z of whatever can form the enemy's front. A level without a ledger adds
            // nothing from that source. A new kind of enemy structure has to be added here, or the
            // check will not see it.
            var zs = level.PlacedUnits.Select(u => u.Position.Z)
                .Concat(level.Ledger?.UnitPositions.Select(p => p.Z) ?? [])
                .Concat(level.WallRows.Select(w => w.Center.Z))
                .Concat(level.Tents.Select(t => t.Position.Z))
                .Concat(level.Buildings.Select(b => b.Position.Z));
            if (level.Castle != null) zs = zs.Append(level.Castle.Position.Z);
            // Min throws on an empty sequence, so the test also relies on each shipped level
            // having at least one unit, wall row, tent, building or castle.
            float nearest = zs.Min();
            // A gap of exactly 5 passes. With the line at 10, an enemy at 15 is accepted and one
            // at 14 is listed.
            if (nearest - level.PlacementLineZ < OpenGround) tooClose.Add($"{file}: line {level.PlacementLineZ}, enemy at {nearest}");
        }

        Assert.True(tooClose.Count == 0, string.Join("\n", tooClose));
    }

    // Old files have no line and get the middle of their field; a file may set its own.
    [Theory]
    [InlineData(null, 10f)]
    [InlineData(-4.5f, -4.5f)]
    [InlineData(40f, 40f)]
    public void ThePlacementLineIsTheFilesOrTheMiddleOfTheField(float? line, float expected)
    {
        var o = ValidPlacedLevel();
        // A null case leaves the key out altogether, which is not the same as writing a JSON null.
        if (line != null) o["placementLine"] = line.Value;
        var level = LevelLoader.Parse(o.ToJsonString(), File);
        // PlacementLine keeps what the file said, null included, while PlacementLineZ is the value
        // to use. The default field runs from -20 to 40, so its middle is (-20 + 40) / 2 = 10. The
        // case at 40 shows that the far edge itself is allowed; 41 is refused above.
        Assert.Equal(line, level.PlacementLine);
        Assert.Equal(expected, level.PlacementLineZ);
    }

    [Fact]
    public void TheShippedLessonsSitOnTheFirstLevelTheFirstArcherLevelAndTheSquadLevel()
    {
        // Indices into LevelFiles start at 0, so [0] is the first level and [4] the fifth.
        Assert.Equal(TutorialKind.InputInstruction, LevelLoader.Load(GameBuild.LevelFiles[0]).Tutorial);
        Assert.Equal(TutorialKind.ArcherInstruction, LevelLoader.Load(GameBuild.LevelFiles[4]).Tutorial);
        Assert.Equal(TutorialKind.Tutorial, LevelLoader.Load("levels/squad-drop.json").Tutorial);
        Assert.Null(LevelLoader.Load(GameBuild.LevelFiles[1]).Tutorial);
        // A limit of 0 means that the file sets none. It cannot be written in a file, since an
        // explicit 0 is refused with "at least 1".
        Assert.Equal(0, LevelLoader.Load(GameBuild.LevelFiles[1]).UnitLimit);
    }

    [Theory]
    [MemberData(nameof(Rejections))]
    public void ABadLevelFileIsRejectedNamingFileAndField(string why, Action<JsonObject> breakIt, string field, string problem)
    {
        // The fixture is parsed anew on each call, so an edit made by one case cannot leak into
        // the next. Edits work on nodes, which keeps the text well-formed: what gets refused is
        // the content, not the syntax.
        var o = ValidLedgerLevel();
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(o.ToJsonString(), File));

        // True with a message is used instead of Equal so that a failure shows the case label and
        // the full error, not just two field names.
        Assert.True(field == e.Field, $"{why}: field was '{e.Field}' ({e.Message})");
        Assert.Equal(File, e.File);
        Assert.Contains(problem, e.Message);
        // The message must open with file and field in a fixed form, for example
        // "levels/test.json: field 'gold.levelReward'".
        Assert.StartsWith($"{File}: field '{field}'", e.Message);
    }

    /// <summary>
    /// Same row layout as Rejections, but the edits apply to the placed fixture, where placedUnits
    /// exists. Index 0 is the Barbarian and index 1 the Archer.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> PlacedRejections => new()
    {
        { "placed units missing", o => o.Remove("placedUnits"), "placedUnits", "is missing" },
        { "unknown placed type", o => o["placedUnits"]![0]!["type"] = "Wizard", "placedUnits[0].type", "unknown unit type 'Wizard'" },
        { "enemy catapult", o => o["placedUnits"]![1]!["type"] = "Catapult", "placedUnits[1].type", "no Catapult" },
        { "placed position missing", o => o["placedUnits"]![1]!.AsObject().Remove("position"), "placedUnits[1].position", "is missing" },
    };

    [Theory]
    [MemberData(nameof(PlacedRejections))]
    public void ABadPlacedUnitListIsRejected(string why, Action<JsonObject> breakIt, string field, string problem)
    {
        // Must be the placed fixture: the edits index into placedUnits, which the ledger fixture
        // lacks.
        var o = ValidPlacedLevel();
        breakIt(o);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(o.ToJsonString(), File));

        Assert.True(field == e.Field, $"{why}: field was '{e.Field}' ({e.Message})");
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TextThatIsNotJsonIsRejectedNamingTheFile()
    {
        // The text stops right after a colon, so the parser runs out of input where a value is
        // due.
        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse("{ \"name\": ", File));
        Assert.Equal(File, e.File);
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public void AMissingFileIsRejectedNamingIt()
    {
        // Load must turn a missing file into the same exception type as bad content, so callers
        // have one type to catch.
        var e = Assert.Throws<GameDataException>(() => LevelLoader.Load("levels/nowhere.json"));
        Assert.Equal("levels/nowhere.json", e.File);
    }

    [Theory]
    [InlineData(1, LevelCommanderKind.EnemyCommander)]
    [InlineData(2, LevelCommanderKind.EnemyCommander)]
    [InlineData(3, LevelCommanderKind.EnemyCommanderCpi)]
    public void TheShippedLevelsLoad(int number, LevelCommanderKind commander)
    {
        // LevelFile takes a level number starting at 1, unlike the LevelFiles list, which is
        // indexed from 0.
        var level = LevelLoader.Load(GameData.LevelFile(number));
        Assert.Equal(commander, level.Commander);
        Assert.True(level.EnemyCount > 0);
    }

    [Fact]
    public void TheShippedLevelsHaveTheArmiesTheirPlaceAsks()
    {
        // The three levels are read through Ledger! below, so each must stay a ledger level;
        // turning one into a placed level would make this test fail with a null reference.
        var first = LevelLoader.Load(GameData.LevelFile(1));
        var second = LevelLoader.Load(GameData.LevelFile(4));
        var third = LevelLoader.Load(GameData.LevelFile(9));

        // The first level is a line of foot soldiers with a few archers at the back to march on.
        Assert.DoesNotContain(ArmyUnitType.Barbarian, first.Ledger!.UnitTypes);
        // At least five foot soldiers for each archer: 3 archers need 15 or more. A level with no
        // archers would pass too, as the right side is then 0.
        Assert.True(first.Ledger.UnitTypes.Count(t => t == ArmyUnitType.FootSoldier) >= 5 * first.Ledger.UnitTypes.Count(t => t == ArmyUnitType.Archer),
            "the first level is mostly foot soldiers");
        Assert.Contains(ArmyUnitType.Archer, second.Ledger!.UnitTypes);
        Assert.Contains(ArmyUnitType.FootSoldier, second.Ledger.UnitTypes);
        Assert.DoesNotContain(ArmyUnitType.Barbarian, second.Ledger.UnitTypes);
        Assert.Contains(ArmyUnitType.Barbarian, third.Ledger!.UnitTypes);
        Assert.Contains(ArmyUnitType.FootSoldier, third.Ledger.UnitTypes);
    }
}
