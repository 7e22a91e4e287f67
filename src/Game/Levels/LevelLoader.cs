/*
 * Builds a checked level from JSON text. Load fetches the text and hands it to Parse, which reads
 * each section through a private Read method, then tests the rules that span sections, and last
 * creates the definition. The small helpers (Position, Size2, PositiveInt and the like) hold the
 * range rules that several sections share. The order in Parse matters in places: the field must be
 * known before the staged army and the placement line are checked against it. The first fault
 * throws, so a caller gets a whole definition or none, and no state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Bannerfall.Game.Levels;

/// <summary>
/// Reads a level file into a <see cref="LevelDefinition"/>. A bad file is rejected with a
/// <see cref="GameDataException"/> naming the file and the field: a missing field, an unknown unit type,
/// ledger arrays of unequal length, negative gold, a commander without its units, a castle level
/// without anything to destroy, wall rows numbered with gaps, more than three waves, an army with nobody in it,
/// an unknown top-level field, and any number outside the range a level can use (<see cref="LevelLimits"/>).
/// </summary>
public static class LevelLoader
{
    /// <summary>Every top-level field a level file may have ("unlockUnits" only to be refused with its own reason).</summary>
    public static readonly string[] TopLevelFields =
    [
        "name", "levelManager", "gold", "enemyCommander", "ledger", "placedUnits", "field", "notLandable", "water", "decoration",
        "castle", "wallRows", "tents", "buildings", "king", "backUpZones", "waves", "unlockUnits",
        "playerUnits", "squads", "villagers", "castleCells", "finishZones", "stakes", "tutorial", "unitLimit", "ground", "stagedArmy", "wizard",
        "placementLine", "stars", "challenge",
    ];

    /// <summary>
    /// The path serves twice, to find the text and to name the file in errors. Parse can be called
    /// directly with text from elsewhere and a name of the caller's choice.
    /// </summary>
    public static LevelDefinition Load(string path, string? dataFolder = null) => Parse(GameData.ReadText(path, dataFolder), path);

    public static LevelDefinition Parse(string json, string file)
    {
        var r = new JsonFieldReader(file);
        // The document is disposed when Parse returns, so everything kept must be copied into
        // arrays and records of our own; a JsonElement stored in the definition would fail when
        // used later.
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        // Runs first so that a misspelt optional field is refused instead of quietly falling back
        // to its default. A new field must therefore be added to TopLevelFields as well as read
        // below.
        r.OnlyKnownFields(root, "", TopLevelFields);

        var name = r.String(root, "", "name");
        string ground = ModelNames.DefaultGround;
        if (r.Has(root, "ground"))
        {
            ground = r.String(root, "", "ground");
            // The match is exact, including case.
            if (Array.IndexOf(ModelNames.Grounds, ground) < 0)
                throw r.Fail("ground", $"unknown ground '{ground}' (known: {string.Join(", ", ModelNames.Grounds)})");
        }

        // Both flags must be written out, since the cross-checks further down depend on what the
        // level means by winning.
        var manager = r.Object(root, "", "levelManager");
        bool enemyArmy = r.Bool(manager, "levelManager", "enemyArmy");
        bool enemyCastle = r.Bool(manager, "levelManager", "enemyCastle");

        var goldObj = r.Object(root, "", "gold");
        var gold = new LevelGold(
            Gold(r, goldObj, "startingGoldAmount"),
            Gold(r, goldObj, "enemyKillReward"),
            Gold(r, goldObj, "levelReward"));

        var commander = r.Enum<LevelCommanderKind>(r.Required(root, "", "enemyCommander"), "enemyCommander", "enemy commander");

        LevelLedger? ledger = null;
        IReadOnlyList<PlacedUnit> placed = Array.Empty<PlacedUnit>();
        // The commander decides which source of units is read, and that one is required. The other
        // field is not looked at: ledger stays null or placed stays empty, and the sums below rely
        // on that.
        if (commander == LevelCommanderKind.EnemyCommander) ledger = ReadLedger(r, r.Object(root, "", "ledger"));
        else placed = ReadPlaced(r, r.Array(root, "", "placedUnits", LevelLimits.MaxEnemyUnits));

        var castle = r.Has(root, "castle") ? ReadCastle(r, r.Object(root, "", "castle")) : null;
        var rows = r.Has(root, "wallRows") ? ReadWallRows(r, r.Array(root, "", "wallRows", LevelLimits.MaxWallRows)) : Array.Empty<WallRowLayout>();
        var tents = r.Has(root, "tents") ? ReadTents(r, r.Array(root, "", "tents", LevelLimits.MaxCamps)) : Array.Empty<TentLayout>();
        var buildings = r.Has(root, "buildings") ? ReadBuildings(r, r.Array(root, "", "buildings", LevelLimits.MaxCamps)) : Array.Empty<BuildingLayout>();
        var king = r.Has(root, "king") ? ReadKing(r, r.Object(root, "", "king")) : null;
        var zones = r.Has(root, "backUpZones") ? ReadZones(r, r.Array(root, "", "backUpZones", LevelLimits.MaxAreas)) : Array.Empty<BackUpZoneLayout>();
        // No limit is passed to r.Array here because ReadWaves counts the groups itself, with a
        // message that gives the opening times.
        var waves = r.Has(root, "waves") ? ReadWaves(r, r.Array(root, "", "waves")) : Array.Empty<WaveGroupLayout>();
        // Units are earned by winning, never handed out by a level.
        if (r.Has(root, "unlockUnits")) throw r.Fail("unlockUnits", "is not a level field: units unlock through wins (archer after 4, barbarian after 8, catapult after 12)");
        var playerUnits = HandUnitsReader.PlayerUnits(r, root);
        // Must come before ReadStaged and ReadPlacementLine, which both measure against this
        // field, whether it is the file's or the default.
        var field = r.Has(root, "field") ? ReadField(r, r.Object(root, "", "field")) : LevelField.Default;
        var staged = r.Has(root, "stagedArmy") ? ReadStaged(r, r.Array(root, "", "stagedArmy"), field) : Array.Empty<StagedUnit>();
        var squads = HandUnitsReader.Squads(r, root);
        var villagers = HandUnitsReader.Villagers(r, root);
        var cells = HandUnitsReader.CastleCells(r, root);
        var finishZones = HandUnitsReader.FinishZones(r, root);
        var stakes = HandUnitsReader.Stakes(r, root);
        bool wizard = r.Bool(root, "", "wizard", false);
        TutorialKind? tutorial = r.Has(root, "tutorial") ? r.Enum<TutorialKind>(root.GetProperty("tutorial"), "tutorial", "tutorial") : null;
        // Null is kept for an absent line, so that LevelDefinition.PlacementLineZ can fall back to
        // the field's centre: z 10 on the default field, halfway between -20 and 40.
        float? placementLine = r.Has(root, "placementLine") ? ReadPlacementLine(r, root, field) : null;
        int unitLimit = r.Has(root, "unitLimit") ? r.Int(root, "", "unitLimit") : 0;
        // Zero already stands for no limit in the definition, so a written 0 must be refused.
        // Presence is tested again because the value alone cannot tell a written 0 from an absent
        // field.
        if (r.Has(root, "unitLimit") && unitLimit < 1) throw r.Fail("unitLimit", "must be at least 1 (leave it out for no limit)");

        var stars = r.Has(root, "stars") ? ReadStars(r, r.Object(root, "", "stars")) : StarShares.Default;
        var challenge = r.Has(root, "challenge") ? ReadChallenge(r, r.Object(root, "", "challenge")) : null;

        // The stronghold's fall is announced by a castle, a tent or the king; a castle level needs one.
        bool stronghold = castle != null || tents.Length > 0 || king != null || finishZones.Length > 0;
        // Buildings and wall rows do not count as a stronghold, so a castle level that has only
        // those is refused.
        if (enemyCastle && !stronghold) throw r.Fail("levelManager.enemyCastle", "is true but the level has no castle, tent or king to destroy, nor a finish zone to reach");
        // The reverse of the check above: a finish zone wins the stronghold, which means nothing
        // unless the level asks for it.
        if (finishZones.Length > 0 && !enemyCastle)
            throw r.Fail("finishZones", "need levelManager.enemyCastle to be true, or reaching one would win nothing");
        // Only this direction is checked; cells without villagers are accepted.
        if (villagers.Length > 0 && cells.Length == 0) throw r.Fail("villagers", "need castleCells to be carried into");
        if (castle != null && !enemyCastle) throw r.Fail("castle", "needs levelManager.enemyCastle to be true, or its fall would win nothing");
        // A tent's fall is not an enemy death, so the army count would never reach zero.
        if (tents.Length > 0 && enemyArmy) throw r.Fail("tents", "cannot stand in a level that also needs the army wiped out (set levelManager.enemyArmy to false)");
        // Waves therefore go only with placed units, never with a ledger.
        if (waves.Length > 0 && commander != LevelCommanderKind.EnemyCommanderCpi)
            throw r.Fail("waves", "need enemyCommander \"EnemyCommanderCpi\", which counts each group in as it opens");
        // Under the ledger commander placed is empty and the loop does nothing. The check waits
        // until here because it needs both the units and the wall rows.
        for (int i = 0; i < placed.Count; i++)
            if (placed[i].BehindWall && rows.Length == 0)
                throw r.Fail(JsonFieldReader.Join(JsonFieldReader.Index("placedUnits", i), "behindWall"), "is true but the level has no wallRows");

        // Each array has its own limit, but together they could still pass the army's. For
        // example, 150 placed units and three waves of 100 make 450, which is refused although no
        // single array is too long.
        int waveUnits = 0;
        foreach (var w in waves) waveUnits += w.Units.Count;
        // The ledger counts with every entry here, siege engines included, unlike EnemyCount,
        // which leaves them out.
        int armyUnits = (ledger?.Count ?? 0) + placed.Count + waveUnits;
        // The error names the main source of units, even when it is the waves that push the sum
        // over the limit.
        if (armyUnits > LevelLimits.MaxEnemyUnits)
            throw r.Fail(ledger != null ? "ledger.unitTypes" : "placedUnits", $"the enemy army has {armyUnits} units; at most {LevelLimits.MaxEnemyUnits} can be used");

        // Created before the last check because that one needs EnemyCount, which skips siege
        // engines in a ledger and adds tents, buildings and the king. A ledger of siege engines
        // alone counts 0 and fails there, while a single building is enough to pass. NotLandable,
        // Water and Decoration are read inside the initializer, so their faults show up only after
        // the cross-checks above have passed.
        var definition = new LevelDefinition
        {
            Castle = castle,
            WallRows = rows,
            Tents = tents,
            Buildings = buildings,
            King = king,
            BackUpZones = zones,
            Waves = waves,
            PlayerUnits = playerUnits,
            StagedArmy = staged,
            Squads = squads,
            Villagers = villagers,
            CastleCells = cells,
            FinishZones = finishZones,
            Stakes = stakes,
            Tutorial = tutorial,
            Wizard = wizard,
            UnitLimit = unitLimit,
            PlacementLine = placementLine,
            Stars = stars,
            Challenge = challenge,
            File = file,
            Name = name,
            Ground = ground,
            EnemyArmy = enemyArmy,
            EnemyCastle = enemyCastle,
            Gold = gold,
            Commander = commander,
            Ledger = ledger,
            PlacedUnits = placed,
            Field = field,
            NotLandable = r.Has(root, "notLandable") ? ReadNotLandable(r, r.Array(root, "", "notLandable", LevelLimits.MaxAreas)) : Array.Empty<NotLandableArea>(),
            Water = r.Has(root, "water") ? ReadNotLandable(r, r.Array(root, "", "water", LevelLimits.MaxAreas), "water") : Array.Empty<NotLandableArea>(),
            Decoration = r.Has(root, "decoration") ? ReadDecoration(r, r.Array(root, "", "decoration", LevelLimits.MaxDecorations)) : Array.Empty<LevelDecoration>(),
        };

        // With nobody to beat and no stronghold to take there is nothing to play; a stronghold level may
        // leave the army empty, since the castle is then the target from the start.
        if (enemyArmy && !enemyCastle && definition.EnemyCount + waveUnits == 0)
            throw r.Fail("levelManager.enemyArmy", "is true but the enemy army has nobody in it and there is no stronghold (catapults in a ledger are not built)");
        return definition;
    }

    /// <summary>
    /// Zero is a valid amount, and so is MaxGold itself.
    /// </summary>
    private static int Gold(JsonFieldReader r, JsonElement gold, string name)
    {
        int v = r.NonNegativeInt(gold, "gold", name);
        if (v > LevelLimits.MaxGold) throw r.Fail(JsonFieldReader.Join("gold", name), $"must be at most {LevelLimits.MaxGold} (is {v})");
        return v;
    }

    // The player needs some ground of his own: the line lies beyond the field's near edge, and at most at its far edge.
    private static float ReadPlacementLine(JsonFieldReader r, JsonElement root, LevelField field)
    {
        float line = r.Float(root, "", "placementLine", -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate);
        // The near edge is excluded and the far edge included: on the default field -20 is
        // refused, while -19.5 and 40 both pass.
        if (!(line > field.Near) || line > field.Far)
            throw r.Fail("placementLine", $"must lie beyond the field's near edge ({field.Near}) and at most at its far edge ({field.Far}); is {line}");
        return line;
    }

    /// <summary>
    /// None of the three numbers gets a fallback here, so LevelField.Default applies only when the
    /// whole object is absent; a file cannot change the width and inherit the edges.
    /// </summary>
    private static LevelField ReadField(JsonFieldReader r, JsonElement field)
    {
        var f = new LevelField(r.Float(field, "field", "width"), r.Float(field, "field", "near", -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate),
            r.Float(field, "field", "far", -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate));
        // Tested ahead of the range so that zero and negative widths get a plain message; the
        // range itself starts at 0.
        if (!(f.Width > 0f)) throw r.Fail("field.width", "must be positive");
        r.InRange(f.Width, "field.width", 0f, LevelLimits.MaxFieldWidth);
        if (!(f.Far > f.Near)) throw r.Fail("field.far", "must lie beyond field.near");
        // The edges' own limits would allow a depth of 1000, so the depth needs its own test: near
        // -250 and far 200 each pass, but their 450 is over the 400 allowed.
        if (f.Depth > LevelLimits.MaxFieldDepth) throw r.Fail("field.far", $"lies {f.Depth} beyond field.near; the field may be at most {LevelLimits.MaxFieldDepth} deep");
        return f;
    }

    private static LevelLedger ReadLedger(JsonFieldReader r, JsonElement ledger)
    {
        var types = r.Array(ledger, "ledger", "unitTypes", LevelLimits.MaxEnemyUnits);
        var positions = r.Array(ledger, "ledger", "unitPositions", LevelLimits.MaxEnemyUnits);
        int nt = types.GetArrayLength(), np = positions.GetArrayLength();
        // Must stand before the loop, which runs to nt and indexes both arrays with the same i.
        if (nt != np)
            throw r.Fail("ledger.unitTypes", $"has {nt} entries but ledger.unitPositions has {np}; entry i of one belongs to entry i of the other");

        var t = new ArmyUnitType[nt];
        var p = new Vector3[np];
        for (int i = 0; i < nt; i++)
        {
            t[i] = r.Enum<ArmyUnitType>(types[i], JsonFieldReader.Index("ledger.unitTypes", i), "unit type");
            p[i] = r.Vector(positions[i], JsonFieldReader.Index("ledger.unitPositions", i), LevelLimits.MaxCoordinate);
        }

        return new LevelLedger(t, p);
    }

    /// <summary>
    /// The behindWall flag is only recorded here; Parse compares it with the wall rows once both
    /// are known.
    /// </summary>
    private static PlacedUnit[] ReadPlaced(JsonFieldReader r, JsonElement array)
    {
        var list = new PlacedUnit[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("placedUnits", i);
            var e = array[i];
            var typeField = JsonFieldReader.Join(at, "type");
            var type = r.Enum<ArmyUnitType>(r.Required(e, at, "type"), typeField, "unit type");
            // The enum accepts each kind in the game, so the enemy's own list has to narrow it.
            if (Array.IndexOf(UnitProfiles.EnemyKinds, type) < 0) throw r.Fail(typeField, $"the enemy side has no {type}");
            list[i] = new PlacedUnit(type, Position(r, e, at), r.Bool(e, at, "aboveGround", false),
                r.Bool(e, at, "behindWall", false));
        }

        return list;
    }

    /// <summary>The most units a staged army may hold; more would be a file fault, not a battle.</summary>
    public const int MaxStagedUnits = LevelLimits.MaxPlayerUnits;

    /// <summary>
    /// Takes the field as a parameter because a position can be valid as a coordinate and still lie
    /// outside this level's ground.
    /// </summary>
    private static StagedUnit[] ReadStaged(JsonFieldReader r, JsonElement array, LevelField field)
    {
        int n = array.GetArrayLength();
        // The count is checked here and not by r.Array, and before anything is allocated for the
        // units.
        if (n > MaxStagedUnits) throw r.Fail("stagedArmy", $"has {n} units; at most {MaxStagedUnits} can stand on the field");
        var list = new StagedUnit[n];
        for (int i = 0; i < n; i++)
        {
            var at = JsonFieldReader.Index("stagedArmy", i);
            var e = array[i];
            var type = r.Enum<ArmyUnitType>(r.Required(e, at, "type"), JsonFieldReader.Join(at, "type"), "unit type");
            // This holds the position to the general limit of 500; the test below narrows it to
            // the field with the edges included. On the default field, 24 wide, that is x from -12
            // to 12 and z from -20 to 40.
            var position = Position(r, e, at);
            // Off the field a unit would stand where no one can reach it, and the battle would never end.
            if (MathF.Abs(position.X) > field.Width * 0.5f || position.Z < field.Near || position.Z > field.Far)
                throw r.Fail(JsonFieldReader.Join(at, "position"), FormattableString.Invariant($"lies off the field (x within ±{field.Width * 0.5f:0.##}, z from {field.Near:0.##} to {field.Far:0.##})"));
            list[i] = new StagedUnit(type, position);
        }

        return list;
    }

    /// <summary>
    /// Also reads the water areas, which share the shape. The field parameter only changes the path
    /// in errors, so a bad pond is reported under "water".
    /// </summary>
    private static NotLandableArea[] ReadNotLandable(JsonFieldReader r, JsonElement array, string field = "notLandable")
    {
        var list = new NotLandableArea[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index(field, i);
            var e = array[i];
            var center = Centre2(r, e, at);
            var size = Size2(r, e, at);
            list[i] = new NotLandableArea(center, size);
        }

        return list;
    }

    private static LevelDecoration[] ReadDecoration(JsonFieldReader r, JsonElement array)
    {
        var list = new LevelDecoration[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("decoration", i);
            var e = array[i];
            var model = r.String(e, at, "model");
            // An unknown model stops the load here, and the message lists the known ones, so the
            // mistake does not wait until the prop is drawn.
            if (!ModelNames.IsDecoration(model))
                throw r.Fail(JsonFieldReader.Join(at, "model"), $"unknown decoration '{model}' (known: {string.Join(", ", ModelNames.Decorations)})");
            float scale = r.Float(e, at, "scale", 1f);
            // Zero and negative scales are refused here with their own message; what remains is
            // held to MaxDecorationScale, 50. An absent scale is 1.
            if (!(scale > 0f)) throw r.Fail(JsonFieldReader.Join(at, "scale"), "must be positive");
            r.InRange(scale, JsonFieldReader.Join(at, "scale"), 0f, LevelLimits.MaxDecorationScale);
            list[i] = new LevelDecoration(model, Position(r, e, at), Rotation(r, e, at, 0f), scale);
        }

        return list;
    }

    /// <summary>
    /// Returns the fallback unchecked when the field is absent, so callers must pass one that suits
    /// them. A written value must lie between 1 and max, both included. Max defaults to MaxHealth
    /// because most callers read hit points; counts of pieces or cubes pass their own.
    /// </summary>
    private static int PositiveInt(JsonFieldReader r, JsonElement e, string at, string name, int fallback, int max = LevelLimits.MaxHealth)
    {
        if (!r.Has(e, name)) return fallback;
        int v = r.Int(e, at, name);
        if (v < 1) throw r.Fail(JsonFieldReader.Join(at, name), $"must be at least 1 (is {v})");
        if (v > max) throw r.Fail(JsonFieldReader.Join(at, name), $"must be at most {max} (is {v})");
        return v;
    }

    private static int RequiredPositiveInt(JsonFieldReader r, JsonElement e, string at, string name, int max)
    {
        // Called only for its check: a missing field must fail here, not slip through as
        // PositiveInt's fallback of 0, which is below the minimum it allows.
        r.Required(e, at, name);
        return PositiveInt(r, e, at, name, 0, max);
    }

    /// <summary>
    /// Used for everything with a "position"; wall rows read "center" instead and so call r.Vector
    /// themselves with the same limit.
    /// </summary>
    private static Vector3 Position(JsonFieldReader r, JsonElement e, string at) =>
        r.Vector(r.Required(e, at, "position"), JsonFieldReader.Join(at, "position"), LevelLimits.MaxCoordinate);

    /// <summary>
    /// The fallback is the caller's: decoration starts at 0, tents and buildings at 180.
    /// </summary>
    private static float Rotation(JsonFieldReader r, JsonElement e, string at, float fallback) =>
        r.Float(e, at, "rotationY", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, fallback);

    /// <summary>
    /// The second number is a z, although it lands in the vector's Y; the same holds for the depth
    /// in Size2.
    /// </summary>
    private static Vector2 Centre2(JsonFieldReader r, JsonElement e, string at) =>
        r.Vector2(r.Required(e, at, "center"), JsonFieldReader.Join(at, "center"), -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate);

    /// <summary>
    /// Shared by the landing, water and back-up areas, so a change to its rules reaches all three.
    /// </summary>
    private static Vector2 Size2(JsonFieldReader r, JsonElement e, string at)
    {
        var field = JsonFieldReader.Join(at, "size");
        var size = r.Vector2(r.Required(e, at, "size"), field);
        if (!(size.X > 0f && size.Y > 0f)) throw r.Fail(field, "both sides must be positive");
        // Each side is checked on its own so that the error can point at the side at fault. The
        // limit is 1000, the full span from -500 to 500.
        r.InRange(size.X, JsonFieldReader.Index(field, 0), 0f, 2f * LevelLimits.MaxCoordinate);
        r.InRange(size.Y, JsonFieldReader.Index(field, 1), 0f, 2f * LevelLimits.MaxCoordinate);
        return size;
    }

    /// <summary>
    /// The fallbacks of 60 and 10 repeat the defaults of CastleLayout. The loader always passes
    /// both values, so changing only the record would not affect loaded levels.
    /// </summary>
    private static CastleLayout ReadCastle(JsonFieldReader r, JsonElement e) =>
        new(Position(r, e, "castle"), PositiveInt(r, e, "castle", "health", 60), PositiveInt(r, e, "castle", "pieces", 10, LevelLimits.MaxCastlePieces));

    private static WallRowLayout[] ReadWallRows(JsonFieldReader r, JsonElement array)
    {
        var list = new WallRowLayout[array.GetArrayLength()];
        // One slot longer than the list because rows are numbered from 1; slot 0 stays unused.
        var seen = new bool[list.Length + 1];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("wallRows", i);
            var e = array[i];
            int line = r.Int(e, at, "line");
            // Together with the duplicate test this proves there are no gaps: n rows, each
            // numbered 1 to n with no repeat, must use every number once. Rows 2, 1, 3 pass; 1, 2,
            // 4 fail because 4 exceeds the three rows. It also keeps the index into seen within
            // bounds.
            if (line < 1 || line > list.Length)
                throw r.Fail(JsonFieldReader.Join(at, "line"), $"must lie between 1 and {list.Length}, the number of rows (is {line})");
            if (seen[line]) throw r.Fail(JsonFieldReader.Join(at, "line"), $"row {line} is given twice");
            seen[line] = true;
            float gap = r.Float(e, at, "gap", 0f);
            // Zero is allowed, unlike for sizes and scales, and is also the value when the gap is
            // left out.
            if (gap < 0f) throw r.Fail(JsonFieldReader.Join(at, "gap"), "must not be negative");
            r.InRange(gap, JsonFieldReader.Join(at, "gap"), 0f, LevelLimits.MaxWallGap);
            // Rows are stored in file order, not sorted by line, so a reader of WallRows must go
            // by the line number and not by the index.
            list[i] = new WallRowLayout(line, r.Vector(r.Required(e, at, "center"), JsonFieldReader.Join(at, "center"), LevelLimits.MaxCoordinate),
                RequiredPositiveInt(r, e, at, "pieces", LevelLimits.MaxWallPieces),
                PositiveInt(r, e, at, "pieceHealth", 20), gap);
        }

        return list;
    }

    private static TentLayout[] ReadTents(JsonFieldReader r, JsonElement array)
    {
        var list = new TentLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("tents", i);
            var e = array[i];
            // Left-out values give a tent of 30 hit points and 18 cubes, with no metal gate and
            // turned to 180.
            list[i] = new TentLayout(Position(r, e, at), PositiveInt(r, e, at, "health", 30), PositiveInt(r, e, at, "cubes", 18, LevelLimits.MaxTentCubes),
                r.Bool(e, at, "metalGate", false), Rotation(r, e, at, 180f));
        }

        return list;
    }

    private static BuildingLayout[] ReadBuildings(JsonFieldReader r, JsonElement array)
    {
        var list = new BuildingLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("buildings", i);
            var e = array[i];
            // Null stays when the file gives no size, and BuildingLayout.Extent then supplies 3 by
            // 2.5 by 3.
            Vector3? size = null;
            if (r.Has(e, "size"))
            {
                var v = r.Vector(r.Required(e, at, "size"), JsonFieldReader.Join(at, "size"));
                if (!(v.X > 0f && v.Y > 0f && v.Z > 0f)) throw r.Fail(JsonFieldReader.Join(at, "size"), "every side must be positive");
                // A second read, only for the upper bound of 50; its result is dropped because v
                // already holds the same numbers.
                r.Vector(r.Required(e, at, "size"), JsonFieldReader.Join(at, "size"), LevelLimits.MaxBuildingSide);
                size = v;
            }

            list[i] = new BuildingLayout(Position(r, e, at), PositiveInt(r, e, at, "health", 25), size, Rotation(r, e, at, 180f));
        }

        return list;
    }

    private static KingLayout ReadKing(JsonFieldReader r, JsonElement e) => new(Position(r, e, "king"), PositiveInt(r, e, "king", "health", 15));

    private static BackUpZoneLayout[] ReadZones(JsonFieldReader r, JsonElement array)
    {
        var list = new BackUpZoneLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("backUpZones", i);
            var e = array[i];
            var size = Size2(r, e, at);
            list[i] = new BackUpZoneLayout(Centre2(r, e, at), size);
        }

        return list;
    }

    private static WaveGroupLayout[] ReadWaves(JsonFieldReader r, JsonElement array)
    {
        const int MaxWaves = 3;
        // Groups open at fixed times, and there are only three of these, so a fourth would have no
        // moment to open.
        if (array.GetArrayLength() > MaxWaves) throw r.Fail("waves", $"has {array.GetArrayLength()} groups; at most {MaxWaves} open (at 1, 4 and 7 seconds)");
        var list = new WaveGroupLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("waves", i);
            // This limit of 200 is for one group; Parse adds the groups to the placed units and
            // checks the total.
            var units = r.Array(array[i], at, "units", LevelLimits.MaxWaveUnits);
            var unitsAt = JsonFieldReader.Join(at, "units");
            var group = new WaveUnitLayout[units.GetArrayLength()];
            for (int u = 0; u < group.Length; u++)
            {
                var uAt = JsonFieldReader.Index(unitsAt, u);
                var typeField = JsonFieldReader.Join(uAt, "type");
                var type = r.Enum<ArmyUnitType>(r.Required(units[u], uAt, "type"), typeField, "unit type");
                // The same rule as for placed units, since both end up in the enemy army.
                if (Array.IndexOf(UnitProfiles.EnemyKinds, type) < 0) throw r.Fail(typeField, $"the enemy side has no {type}");
                group[u] = new WaveUnitLayout(type, Position(r, units[u], uAt));
            }

            list[i] = new WaveGroupLayout(group);
        }

        return list;
    }


    /// <summary>
    /// Each share falls back on its own, so a file may set goldLeft and keep the default armyLost.
    /// Written shares are fractions from 0 to 1.
    /// </summary>
    private static StarShares ReadStars(JsonFieldReader r, JsonElement o)
    {
        r.OnlyKnownFields(o, "stars", ["goldLeft", "armyLost"]);
        var d = StarShares.Default;
        return new StarShares(r.Float(o, "stars", "goldLeft", 0f, 1f, d.GoldLeft), r.Float(o, "stars", "armyLost", 0f, 1f, d.ArmyLost));
    }

    private static LevelChallenge ReadChallenge(JsonFieldReader r, JsonElement o)
    {
        r.OnlyKnownFields(o, "challenge", ["kind", "value"]);
        var kind = r.Enum<ChallengeKind>(r.Required(o, "challenge", "kind"), "challenge.kind", "challenge");
        // These kinds judge only what was bought, so a number beside them would have no effect and
        // is refused; the record's Value stays 0.
        if (kind is ChallengeKind.NoArchers or ChallengeKind.FirstIslandKinds)
        {
            if (r.Has(o, "value")) throw r.Fail("challenge.value", $"is not used by {kind}");
            return new LevelChallenge(kind);
        }

        int value = r.Int(o, "challenge", "value");
        // The number means units for one kind and seconds for the other, hence two limits: 400, as
        // many as the player may have on the field, or 3600 seconds. At least 1 is needed in both
        // cases.
        int max = kind == ChallengeKind.MaxUnits ? LevelLimits.MaxPlayerUnits : 3600;
        if (value < 1 || value > max) throw r.Fail("challenge.value", $"must be between 1 and {max}");
        return new LevelChallenge(kind, value);
    }
}
