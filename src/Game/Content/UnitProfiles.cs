/*
 * Turns the text of units.json into one table of profiles per side and a list of prices, and hands
 * them out by unit kind. Load fetches the text and Parse does the work: it checks the catalog,
 * then reads the player, enemy and price sections in turn, and the first bad field throws, so no
 * half-filled set is ever returned. The catalog decides which kinds must appear, while the file
 * supplies only their numbers. Lookups for a kind the side does not field throw instead of
 * returning a default.
 */
using System.Text.Json;

namespace Bannerfall.Game.Content;

/// <summary>
/// The unit profiles from units.json, one for every kind each side fields in the catalog (<see cref="UnitKinds"/>),
/// and the price of each player kind. Loading checks every field; a kind without a profile or a price fails, naming it.
/// </summary>
public sealed class UnitProfiles
{
    public static ArmyUnitType[] PlayerKinds => UnitKinds.PlayerKinds;

    public static ArmyUnitType[] EnemyKinds => UnitKinds.EnemyKinds;

    /// <summary>
    /// The only keys a profile object may hold. ReadSide refuses any other, so a new profile field
    /// has to be listed here as well as read there.
    /// </summary>
    private static readonly string[] Fields =
        ["damage", "health", "moveSpeed", "rotationSpeed", "attackFrequency", "archerRadius", "enemyCheckRadius", "stoppingDistance", "wallDamage"];

    // Ranges a profile can use: a unit faster than this crosses the field between two frames, and an attack
    // period shorter than a frame would strike every frame.
    public const float MaxSpeed = 50f;
    public const float MaxRotationSpeed = 1000f;
    public const float MaxRadius = 200f;
    public const float MinAttackPeriod = 0.05f;
    public const float MaxAttackPeriod = 600f;

    /// <summary>
    /// Each side holds exactly the kinds the catalog gives it, so the catapult has an entry here
    /// and none in the enemy's table.
    /// </summary>
    private readonly Dictionary<ArmyUnitType, ArmyUnitSO> _player;
    private readonly Dictionary<ArmyUnitType, ArmyUnitSO> _enemy;

    /// <summary>
    /// Runs parallel to PlayerKinds: entry i is the price of PlayerKinds[i].
    /// </summary>
    private readonly SoldierPrice[] _prices;

    /// <summary>
    /// Private, so an instance comes either from Parse, with checked values, or from Map, which
    /// does not check the changed profiles again and passes on the same price array.
    /// </summary>
    private UnitProfiles(Dictionary<ArmyUnitType, ArmyUnitSO> player, Dictionary<ArmyUnitType, ArmyUnitSO> enemy, SoldierPrice[] prices)
    {
        _player = player;
        _enemy = enemy;
        _prices = prices;
    }

    /// <summary>The price of every player kind, in <see cref="PlayerKinds"/> order.</summary>
    public IReadOnlyList<SoldierPrice> Prices => _prices;

    public int Price(ArmyUnitType type)
    {
        // Looks up the position in PlayerKinds, not the kind's number; the two differ as soon as a
        // kind the player does not field comes earlier in the catalog.
        int i = System.Array.IndexOf(PlayerKinds, type);
        return i >= 0 ? _prices[i].price : throw new ArgumentOutOfRangeException(nameof(type), type, $"the player side has no {type}");
    }

    public ArmyUnitSO Player(ArmyUnitType type) =>
        _player.TryGetValue(type, out var p) ? p : throw new ArgumentOutOfRangeException(nameof(type), type, $"the player side has no {type}");

    public ArmyUnitSO Enemy(ArmyUnitType type) =>
        _enemy.TryGetValue(type, out var p) ? p : throw new ArgumentOutOfRangeException(nameof(type), type, $"the enemy side has no {type}");

    /// <summary>Profiles with every one passed through <paramref name="change"/>, for tuning runs and benchmarks.</summary>
    public UnitProfiles Map(Func<ArmyUnitSO, ArmyUnitSO> change) =>
        new(_player.ToDictionary(p => p.Key, p => change(p.Value)), _enemy.ToDictionary(p => p.Key, p => change(p.Value)), _prices);

    public static UnitProfiles Load(string? dataFolder = null) => Parse(GameData.ReadText(GameData.UnitsFile, dataFolder), GameData.UnitsFile);

    public static UnitProfiles Parse(string json, string file)
    {
        // Runs before the JSON is touched, so a catalog fault is reported as such and not as a
        // fault in the file.
        UnitKinds.EnsureChecked();
        var r = new JsonFieldReader(file);
        // The elements read below belong to this document and cannot be used after it is disposed
        // on return, so profiles and prices must hold plain values.
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        var player = ReadSide(r, r.Object(root, "", "player"), "player", PlayerKinds);
        var enemy = ReadSide(r, r.Object(root, "", "enemy"), "enemy", EnemyKinds);
        var prices = ReadPrices(r, r.Object(root, "", "prices"));
        return new UnitProfiles(player, enemy, prices);
    }

    private static SoldierPrice[] ReadPrices(JsonFieldReader r, JsonElement o)
    {
        // The parsed value is dropped because only the check of the name matters. The name is
        // wrapped as a JSON string since the reader takes an element.
        foreach (var p in o.EnumerateObject())
        {
            var field = JsonFieldReader.Join("prices", p.Name);
            r.Enum<ArmyUnitType>(JsonSerializer.SerializeToElement(p.Name), field, "unit type");
        }

        var prices = new SoldierPrice[PlayerKinds.Length];
        for (int i = 0; i < PlayerKinds.Length; i++)
            prices[i] = new SoldierPrice(PlayerKinds[i], r.NonNegativeInt(o, "prices", PlayerKinds[i].ToString()));
        return prices;
    }

    /// <summary>
    /// Works in two passes: the first goes through the file's names and turns away kinds this side
    /// lacks, the second goes through the catalog's kinds so that each one gets a profile.
    /// </summary>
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
            // Must look at the names before the values are read: wallDamage is optional, so a
            // misspelt "walDamage" would otherwise just leave WallDamage null without a word.
            foreach (var p in o.EnumerateObject())
                if (System.Array.IndexOf(Fields, p.Name) < 0) throw r.Fail(JsonFieldReader.Join(at, p.Name), "is not a profile field");
            var so = new ArmyUnitSO
            {
                UnitType = kind,
                Damage = r.NonNegativeInt(o, at, "damage"),
                WallDamage = r.Has(o, "wallDamage") ? r.NonNegativeInt(o, at, "wallDamage") : null,
                Health = r.Int(o, at, "health"),
                MoveSpeed = NonNegative(r, o, at, "moveSpeed", MaxSpeed),
                RotationSpeed = NonNegative(r, o, at, "rotationSpeed", MaxRotationSpeed),
                AttackFrequency = r.Float(o, at, "attackFrequency"),
                ArcherRadius = NonNegative(r, o, at, "archerRadius", MaxRadius),
                EnemyCheckRadius = NonNegative(r, o, at, "enemyCheckRadius", MaxRadius),
                StoppingDistance = NonNegative(r, o, at, "stoppingDistance", MaxRadius),
            };
            if (so.Health <= 0) throw r.Fail(JsonFieldReader.Join(at, "health"), "must be at least 1");
            if (so.Health > LevelLimits.MaxHealth) throw r.Fail(JsonFieldReader.Join(at, "health"), $"must be at most {LevelLimits.MaxHealth} (is {so.Health})");
            // A missing wallDamage is null, and null compared with > gives false, so it passes
            // this limit.
            if (so.WallDamage > LevelLimits.MaxHealth) throw r.Fail(JsonFieldReader.Join(at, "wallDamage"), $"must be at most {LevelLimits.MaxHealth} (is {so.WallDamage})");
            if (so.Damage > LevelLimits.MaxHealth) throw r.Fail(JsonFieldReader.Join(at, "damage"), $"must be at most {LevelLimits.MaxHealth} (is {so.Damage})");
            // Written as a negated test so that NaN fails too. A period of 0.02 passes here but
            // lies below the 0.05 floor of the range check that follows.
            if (!(so.AttackFrequency > 0f)) throw r.Fail(JsonFieldReader.Join(at, "attackFrequency"), "must be a positive period in seconds");
            r.InRange(so.AttackFrequency, JsonFieldReader.Join(at, "attackFrequency"), MinAttackPeriod, MaxAttackPeriod);
            result[kind] = so;
        }

        return result;
    }

    /// <summary>
    /// Gives a negative value its own message before the general range check: a moveSpeed of -1
    /// stops at the first test, one of 60 is left to the second with its maximum of 50.
    /// </summary>
    private static float NonNegative(JsonFieldReader r, JsonElement o, string at, string name, float max)
    {
        float v = r.Float(o, at, name);
        if (v < 0f) throw r.Fail(JsonFieldReader.Join(at, name), $"must not be negative (is {v})");
        return r.InRange(v, JsonFieldReader.Join(at, name), 0f, max);
    }
}
