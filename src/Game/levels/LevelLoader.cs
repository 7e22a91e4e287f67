/*
 * Turns level JSON into a LevelDefinition and checks it on the way. Load fetches the text and
 * hands it to Parse, which creates one JsonFieldReader for the file and passes it to a private
 * reader for each section. That reader is the shared piece: it carries the file name, and r.Fail
 * builds the exception that the caller throws. The first bad field ends the load, so a partly
 * filled definition is not returned.
 */
using System.Numerics;
using System.Text.Json;
using Bannerfall.Game.Content;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Levels;

/// <summary>
/// Reads a level file into a <see cref="LevelDefinition"/>. A bad file is rejected with a
/// <see cref="GameDataException"/> naming the file and the field: a missing field, an unknown unit type,
/// ledger arrays of unequal length, negative gold, a commander without its units.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// The path does two jobs: it locates the text and becomes the file name in error messages and
    /// in LevelDefinition.File.
    /// </summary>
    public static LevelDefinition Load(string path, string? dataFolder = null) => Parse(GameData.ReadText(path, dataFolder), path);

    public static LevelDefinition Parse(string json, string file)
    {
        var r = new JsonFieldReader(file);
        // The document is disposed when Parse returns, so nothing in the result may hold a
        // JsonElement; the section readers copy values into their own arrays and records first.
        using var doc = r.Parse(json);
        var root = doc.RootElement;

        var name = r.String(root, "", "name");
        var manager = r.Object(root, "", "levelManager");
        bool enemyArmy = r.Bool(manager, "levelManager", "enemyArmy");
        bool enemyCastle = r.Bool(manager, "levelManager", "enemyCastle");

        var goldObj = r.Object(root, "", "gold");
        var gold = new LevelGold(
            r.NonNegativeInt(goldObj, "gold", "startingGoldAmount"),
            r.NonNegativeInt(goldObj, "gold", "enemyKillReward"),
            r.NonNegativeInt(goldObj, "gold", "levelReward"));

        var commander = r.Enum<LevelCommanderKind>(r.Required(root, "", "enemyCommander"), "enemyCommander", "enemy commander");

        LevelLedger? ledger = null;
        IReadOnlyList<PlacedUnit> placed = Array.Empty<PlacedUnit>();
        // One source of units is read, and the commander picks it. EnemyCommander needs the
        // ledger, because LevelDefinition.EnemyCount uses it without a null check; for other kinds
        // Ledger stays null and a ledger section in the file is not looked at.
        if (commander == LevelCommanderKind.EnemyCommander) ledger = ReadLedger(r, r.Object(root, "", "ledger"));
        else placed = ReadPlaced(r, r.Array(root, "", "placedUnits"));

        // An absent optional section gets its default, while one that is present goes through the
        // same strict checks as a required section.
        return new LevelDefinition
        {
            File = file,
            Name = name,
            EnemyArmy = enemyArmy,
            EnemyCastle = enemyCastle,
            Gold = gold,
            Commander = commander,
            Ledger = ledger,
            PlacedUnits = placed,
            Field = r.Has(root, "field") ? ReadField(r, r.Object(root, "", "field")) : LevelField.Default,
            NotLandable = r.Has(root, "notLandable") ? ReadNotLandable(r, r.Array(root, "", "notLandable")) : Array.Empty<NotLandableArea>(),
            Decoration = r.Has(root, "decoration") ? ReadDecoration(r, r.Array(root, "", "decoration")) : Array.Empty<LevelDecoration>(),
        };
    }

    private static LevelField ReadField(JsonFieldReader r, JsonElement field)
    {
        var f = new LevelField(r.Float(field, "field", "width"), r.Float(field, "field", "near"), r.Float(field, "field", "far"));
        // The negated comparison also rejects NaN, for which > is false.
        if (!(f.Width > 0f)) throw r.Fail("field.width", "must be positive");
        // Equal bounds fail as well: near 10 and far 10 would leave a field of no depth.
        if (!(f.Far > f.Near)) throw r.Fail("field.far", "must lie beyond field.near");
        return f;
    }

    private static LevelLedger ReadLedger(JsonFieldReader r, JsonElement ledger)
    {
        var types = r.Array(ledger, "ledger", "unitTypes");
        var positions = r.Array(ledger, "ledger", "unitPositions");
        int nt = types.GetArrayLength(), np = positions.GetArrayLength();
        // This has to come before the loop, which indexes both arrays by the length of unitTypes:
        // with 3 types and 2 positions, positions[2] would throw an exception that names no field.
        if (nt != np)
            throw r.Fail("ledger.unitTypes", $"has {nt} entries but ledger.unitPositions has {np}; entry i of one belongs to entry i of the other");

        var t = new ArmyUnitType[nt];
        var p = new Vector3[np];
        for (int i = 0; i < nt; i++)
        {
            t[i] = r.Enum<ArmyUnitType>(types[i], JsonFieldReader.Index("ledger.unitTypes", i), "unit type");
            p[i] = r.Vector(positions[i], JsonFieldReader.Index("ledger.unitPositions", i));
        }

        return new LevelLedger(t, p);
    }

    private static PlacedUnit[] ReadPlaced(JsonFieldReader r, JsonElement array)
    {
        var list = new PlacedUnit[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("placedUnits", i);
            var e = array[i];
            var typeField = JsonFieldReader.Join(at, "type");
            var type = r.Enum<ArmyUnitType>(r.Required(e, at, "type"), typeField, "unit type");
            // A type can be a valid ArmyUnitType and still not be an enemy kind; IndexOf then
            // gives -1.
            if (Array.IndexOf(UnitProfiles.EnemyKinds, type) < 0) throw r.Fail(typeField, $"the enemy side has no {type}");
            list[i] = new PlacedUnit(type, r.Vector(r.Required(e, at, "position"), JsonFieldReader.Join(at, "position")), r.Bool(e, at, "aboveGround", false));
        }

        return list;
    }

    private static NotLandableArea[] ReadNotLandable(JsonFieldReader r, JsonElement array)
    {
        var list = new NotLandableArea[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("notLandable", i);
            var e = array[i];
            var center = r.Vector2(r.Required(e, at, "center"), JsonFieldReader.Join(at, "center"));
            var size = r.Vector2(r.Required(e, at, "size"), JsonFieldReader.Join(at, "size"));
            // One bad side is enough to fail, so a size of 4 by 0 is rejected.
            if (!(size.X > 0f && size.Y > 0f)) throw r.Fail(JsonFieldReader.Join(at, "size"), "both sides must be positive");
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
            if (!ModelNames.IsDecoration(model))
                throw r.Fail(JsonFieldReader.Join(at, "model"), $"unknown decoration '{model}' (known: {string.Join(", ", ModelNames.Decorations)})");
            // An omitted scale becomes 1 and passes the check below; an explicit 0 does not.
            float scale = r.Float(e, at, "scale", 1f);
            if (!(scale > 0f)) throw r.Fail(JsonFieldReader.Join(at, "scale"), "must be positive");
            list[i] = new LevelDecoration(model, r.Vector(r.Required(e, at, "position"), JsonFieldReader.Join(at, "position")), r.Float(e, at, "rotationY", 0f), scale);
        }

        return list;
    }
}
