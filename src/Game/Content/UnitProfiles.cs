using System.Text.Json;

namespace Bannerfall.Game.Content;

/// <summary>
/// The seven unit profiles from units.json: the four player kinds and the three enemy kinds. Loading
/// checks every field; each load hands out fresh profile objects, so no scene shares mutable state.
/// </summary>
public sealed class UnitProfiles
{
    public static readonly ArmyUnitType[] PlayerKinds = [ArmyUnitType.FootSoldier, ArmyUnitType.Archer, ArmyUnitType.Barbarian, ArmyUnitType.Catapult];

    /// <summary>The enemy side has no catapult.</summary>
    public static readonly ArmyUnitType[] EnemyKinds = [ArmyUnitType.FootSoldier, ArmyUnitType.Archer, ArmyUnitType.Barbarian];

    private static readonly string[] Fields =
        ["damage", "health", "moveSpeed", "rotationSpeed", "attackFrequency", "archerRadius", "enemyCheckRadius", "stoppingDistance"];

    // Ranges a profile can use: a unit faster than this crosses the field between two frames, and an attack
    // period shorter than a frame would strike every frame.
    public const float MaxSpeed = 50f;
    public const float MaxRotationSpeed = 1000f;
    public const float MaxRadius = 200f;
    public const float MinAttackPeriod = 0.05f;
    public const float MaxAttackPeriod = 600f;

    private readonly Dictionary<ArmyUnitType, ArmyUnitSO> _player;
    private readonly Dictionary<ArmyUnitType, ArmyUnitSO> _enemy;

    private UnitProfiles(Dictionary<ArmyUnitType, ArmyUnitSO> player, Dictionary<ArmyUnitType, ArmyUnitSO> enemy)
    {
        _player = player;
        _enemy = enemy;
    }

    public ArmyUnitSO Player(ArmyUnitType type) => _player[type];

    public ArmyUnitSO Enemy(ArmyUnitType type) => _enemy[type];

    public static UnitProfiles Load(string? dataFolder = null) => Parse(GameData.ReadText(GameData.UnitsFile, dataFolder), GameData.UnitsFile);

    public static UnitProfiles Parse(string json, string file)
    {
        var r = new JsonFieldReader(file);
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        var player = ReadSide(r, r.Object(root, "", "player"), "player", PlayerKinds);
        var enemy = ReadSide(r, r.Object(root, "", "enemy"), "enemy", EnemyKinds);
        return new UnitProfiles(player, enemy);
    }

    private static Dictionary<ArmyUnitType, ArmyUnitSO> ReadSide(JsonFieldReader r, JsonElement side, string path, ArmyUnitType[] kinds)
    {
        foreach (var p in side.EnumerateObject())
        {
            var field = JsonFieldReader.Join(path, p.Name);
            var type = r.Enum<ArmyUnitType>(JsonSerializer.SerializeToElement(p.Name), field, "unit type");
            if (System.Array.IndexOf(kinds, type) < 0) throw r.Fail(field, $"the {path} side has no {type}");
        }

        var result = new Dictionary<ArmyUnitType, ArmyUnitSO>();
        foreach (var kind in kinds)
        {
            var name = kind.ToString();
            var o = r.Object(side, path, name);
            var at = JsonFieldReader.Join(path, name);
            foreach (var p in o.EnumerateObject())
                if (System.Array.IndexOf(Fields, p.Name) < 0) throw r.Fail(JsonFieldReader.Join(at, p.Name), "is not a profile field");
            var so = new ArmyUnitSO
            {
                unitType = kind,
                damage = r.NonNegativeInt(o, at, "damage"),
                health = r.Int(o, at, "health"),
                moveSpeed = NonNegative(r, o, at, "moveSpeed", MaxSpeed),
                rotationSpeed = NonNegative(r, o, at, "rotationSpeed", MaxRotationSpeed),
                attackFrequency = r.Float(o, at, "attackFrequency"),
                archerRadius = NonNegative(r, o, at, "archerRadius", MaxRadius),
                enemyCheckRadius = NonNegative(r, o, at, "enemyCheckRadius", MaxRadius),
                stoppingDistance = NonNegative(r, o, at, "stoppingDistance", MaxRadius),
            };
            if (so.health <= 0) throw r.Fail(JsonFieldReader.Join(at, "health"), "must be at least 1");
            if (so.health > LevelLimits.MaxHealth) throw r.Fail(JsonFieldReader.Join(at, "health"), $"must be at most {LevelLimits.MaxHealth} (is {so.health})");
            if (so.damage > LevelLimits.MaxHealth) throw r.Fail(JsonFieldReader.Join(at, "damage"), $"must be at most {LevelLimits.MaxHealth} (is {so.damage})");
            if (!(so.attackFrequency > 0f)) throw r.Fail(JsonFieldReader.Join(at, "attackFrequency"), "must be a positive period in seconds");
            r.InRange(so.attackFrequency, JsonFieldReader.Join(at, "attackFrequency"), MinAttackPeriod, MaxAttackPeriod);
            result[kind] = so;
        }

        return result;
    }

    private static float NonNegative(JsonFieldReader r, JsonElement o, string at, string name, float max)
    {
        float v = r.Float(o, at, name);
        if (v < 0f) throw r.Fail(JsonFieldReader.Join(at, name), $"must not be negative (is {v})");
        return r.InRange(v, JsonFieldReader.Join(at, name), 0f, max);
    }
}
