/*
 * Turns a level's optional hand-unit arrays into layout records, with one method for each array.
 * LevelLoader.Parse calls them with the same JsonFieldReader and root element, and an absent field
 * gives an empty array, so the caller needs no presence test. Each method walks its array in file
 * order, builds the path of the entry it is on and throws through r.Fail at a value that breaks a
 * rule. Nothing is kept between calls. Rules that span several arrays, such as villagers needing
 * cells, are left to LevelLoader.
 */
using System.Text.Json;

namespace Bannerfall.Game.Levels;

/// <summary>
/// Reads the parts of a level file that the player moves by hand and the props they meet: on-field player
/// units, squads, villagers, castle cells, finish zones and stakes. Errors name the file and the field.
/// </summary>
internal static class HandUnitsReader
{
    /// <summary>
    /// Inclusive upper bound; Squads refuses an empty squad as well as one of six.
    /// </summary>
    public const int MaxSquadMembers = 5;

    /// <summary>
    /// Entries keep their file order. A missing "drag" means the unit stays where it is put, while
    /// type and position have no fallback.
    /// </summary>
    public static FieldUnitLayout[] PlayerUnits(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "playerUnits")) return [];
        var array = r.Array(root, "", "playerUnits", LevelLimits.MaxPlayerUnits);
        var list = new FieldUnitLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("playerUnits", i);
            var e = array[i];
            var type = UnitType(r, r.Required(e, at, "type"), JsonFieldReader.Join(at, "type"));
            bool drag = r.Bool(e, at, "drag", false);
            list[i] = new FieldUnitLayout(type, Position(r, e, at), drag);
        }

        return list;
    }

    /// <summary>
    /// Squads keep their file order in the result; the position index is carried in the record and
    /// is not used to sort them.
    /// </summary>
    public static SquadLayout[] Squads(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "squads")) return [];
        var array = r.Array(root, "", "squads", LevelLimits.MaxAreas);
        var list = new SquadLayout[array.GetArrayLength()];
        // Holds the position indices taken so far, whether written in the file or defaulted.
        var indices = new HashSet<int>();
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("squads", i);
            var e = array[i];
            // The default is the entry's own array index, and it competes with the written ones:
            // if squad 0 says positionIndex 1 and squad 1 says nothing, both claim 1 and squad 1
            // is refused.
            int index = r.Has(e, "positionIndex") ? r.Int(e, at, "positionIndex") : i;
            if (index < 0) throw r.Fail(JsonFieldReader.Join(at, "positionIndex"), $"must not be negative (is {index})");
            if (index > LevelLimits.MaxAreas) throw r.Fail(JsonFieldReader.Join(at, "positionIndex"), $"must be at most {LevelLimits.MaxAreas} (is {index})");
            if (!indices.Add(index)) throw r.Fail(JsonFieldReader.Join(at, "positionIndex"), $"position {index} is given to two squads");
            var membersAt = JsonFieldReader.Join(at, "members");
            var members = r.Array(e, at, "members");
            int n = members.GetArrayLength();
            // Checked before the types are read, so a squad of the wrong size is reported by its
            // count and not by some member's type.
            if (n < 1 || n > MaxSquadMembers) throw r.Fail(membersAt, $"a squad has 1 to {MaxSquadMembers} members (has {n})");
            var types = new ArmyUnitType[n];
            for (int m = 0; m < n; m++) types[m] = UnitType(r, members[m], JsonFieldReader.Index(membersAt, m));
            list[i] = new SquadLayout(Position(r, e, at), index, types);
        }

        return list;
    }

    public static VillagerLayout[] Villagers(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "villagers")) return [];
        var array = r.Array(root, "", "villagers", LevelLimits.MaxAreas);
        var list = new VillagerLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++) list[i] = new VillagerLayout(Position(r, array[i], JsonFieldReader.Index("villagers", i)));
        return list;
    }

    public static CastleCellLayout[] CastleCells(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "castleCells")) return [];
        var array = r.Array(root, "", "castleCells", LevelLimits.MaxAreas);
        var list = new CastleCellLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("castleCells", i);
            var e = array[i];
            float duration = r.Float(e, at, "duration", 1f);
            // The negated comparison would refuse NaN too. Zero has to be caught here, as the
            // range that follows starts at 0.
            if (!(duration > 0f)) throw r.Fail(JsonFieldReader.Join(at, "duration"), "must be positive");
            r.InRange(duration, JsonFieldReader.Join(at, "duration"), 0f, LevelLimits.MaxDuration);
            list[i] = new CastleCellLayout(Position(r, e, at), duration, r.Bool(e, at, "tutorial", false));
        }

        return list;
    }

    public static FinishZoneLayout[] FinishZones(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "finishZones")) return [];
        var array = r.Array(root, "", "finishZones", LevelLimits.MaxAreas);
        var list = new FinishZoneLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("finishZones", i);
            var e = array[i];
            var size = r.Vector2(r.Required(e, at, "size"), JsonFieldReader.Join(at, "size"));
            if (!(size.X > 0f && size.Y > 0f)) throw r.Fail(JsonFieldReader.Join(at, "size"), "both sides must be positive");
            // Reads the size again only for its upper bound and drops the result. The limit is
            // 1000 a side, enough to span the coordinates from -500 to 500.
            r.Vector2(r.Required(e, at, "size"), JsonFieldReader.Join(at, "size"), 0f, 2f * LevelLimits.MaxCoordinate);
            list[i] = new FinishZoneLayout(r.Vector2(r.Required(e, at, "center"), JsonFieldReader.Join(at, "center"), -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate), size);
        }

        return list;
    }

    public static StakeLayout[] Stakes(JsonFieldReader r, JsonElement root)
    {
        if (!r.Has(root, "stakes")) return [];
        var array = r.Array(root, "", "stakes", LevelLimits.MaxDecorations);
        var list = new StakeLayout[array.GetArrayLength()];
        for (int i = 0; i < list.Length; i++)
        {
            var at = JsonFieldReader.Index("stakes", i);
            var e = array[i];
            // A stake without a width is 2 wide; a written width must be above 0 and within
            // MaxBuildingSide, 50.
            float width = r.Float(e, at, "width", 2f);
            if (!(width > 0f)) throw r.Fail(JsonFieldReader.Join(at, "width"), "must be positive");
            r.InRange(width, JsonFieldReader.Join(at, "width"), 0f, LevelLimits.MaxBuildingSide);
            list[i] = new StakeLayout(Position(r, e, at), width, r.Float(e, at, "rotationY", -LevelLimits.MaxRotation, LevelLimits.MaxRotation, 0f));
        }

        return list;
    }

    /// <summary>
    /// Shared by PlayerUnits and Squads so that both accept the same kinds. The side is tested
    /// before the siege flag, so a kind the player cannot field gets that message first.
    /// </summary>
    private static ArmyUnitType UnitType(JsonFieldReader r, JsonElement v, string field)
    {
        var type = r.Enum<ArmyUnitType>(v, field, "unit type");
        // A siege engine is not a soldier that can stand in a squad or be carried.
        if (!UnitKinds.Fields(type, enemy: false)) throw r.Fail(field, $"the player side has no {type}");
        if (UnitKinds.Of(type).Siege) throw r.Fail(field, $"a {UnitKinds.Of(type).Name.ToLowerInvariant()} cannot stand on the field from the start");
        return type;
    }

    /// <summary>
    /// The position is required, and each axis is held to MaxCoordinate, 500 either side of the
    /// origin.
    /// </summary>
    private static System.Numerics.Vector3 Position(JsonFieldReader r, JsonElement e, string at) =>
        r.Vector(r.Required(e, at, "position"), JsonFieldReader.Join(at, "position"), LevelLimits.MaxCoordinate);
}
