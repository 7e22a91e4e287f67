namespace Bannerfall.Game.Content;

/// <summary>
/// The one catalog of unit kinds. Everything that depends on the kind asks here, so a new kind is its
/// enum value, its entry below, its numbers in units.json and its drawing in the host. The catalog is
/// checked when it is first used: a kind with no entry, or an entry without a model or a pose, stops
/// the game at start with a message naming the kind.
/// </summary>
public static class UnitKinds
{
    // The poses a unit's animation driver asks its graph for; a graph without one of them would leave the unit frozen.
    private static readonly string[] NeededStates =
        [UnitAnimationGraphs.Idle, UnitAnimationGraphs.Walk, UnitAnimationGraphs.Attack, UnitAnimationGraphs.Death, UnitAnimationGraphs.Victory];

    private static readonly UnitKind[] Table =
    [
        new()
        {
            Type = ArmyUnitType.FootSoldier, Name = "Foot", Plural = "foot", Enemy = true,
            PlayerModel = ModelNames.FootSoldier, EnemyModel = ModelNames.EnemyInfantry, Posed = UnitModel.Soldier,
            Graph = UnitAnimationGraphs.Melee, Weapon = WeaponKind.Melee, PoolSize = 100, PlaceHeight = 0.02f,
            ReusesFallen = false, Cry = UnitCry.Soldier,
            Bot = new BotShares(1f, 1f, 1f, 1f),
        },
        new()
        {
            Type = ArmyUnitType.Archer, Name = "Archer", Plural = "archers", Enemy = true,
            PlayerModel = ModelNames.Archer, EnemyModel = ModelNames.EnemyArcher, Posed = UnitModel.Archer,
            Graph = UnitAnimationGraphs.Archer, Weapon = WeaponKind.Bow, PoolSize = 30, Cry = UnitCry.Archer,
            Bot = new BotShares(0.45f, 0.3f, 0.35f, 0.3f), RingTint = Palette.Gold, BarTint = Palette.HealthFill,
        },
        new()
        {
            Type = ArmyUnitType.Barbarian, Name = "Barbarian", Plural = "barbarians", Enemy = true,
            PlayerModel = ModelNames.Barbarian, EnemyModel = ModelNames.EnemyBarbarian, Posed = UnitModel.Barbarian,
            Graph = UnitAnimationGraphs.Barbarian, Weapon = WeaponKind.Hammer, PoolSize = 20, Bulky = true,
            Bot = new BotShares(0.15f, 0.3f, 0.3f, 0.3f), RingTint = Palette.Paper, BarTint = Palette.Ember,
        },
        new()
        {
            Type = ArmyUnitType.Catapult, Name = "Catapult", Plural = "catapults",
            PlayerModel = ModelNames.Catapult, Posed = UnitModel.Catapult,
            Graph = UnitAnimationGraphs.Catapult, Weapon = WeaponKind.Throw, PoolSize = 10,
            // A stone cannot be thrown at a tent or a building: a catapult there is gold thrown away.
            Bot = new BotShares(0f, 0f, 0.2f, 0.2f), RingTint = Palette.Dirt, BarTint = Palette.Player,
        },
        new()
        {
            // A slow wall of a man behind a shield to the ground: arrows from the front barely get through.
            Type = ArmyUnitType.ShieldBearer, Name = "Shield", Plural = "shield bearers", Enemy = true,
            PlayerModel = "unit.shieldbearer", EnemyModel = "unit.enemy.shieldbearer", Posed = UnitModel.ShieldBearer,
            Graph = UnitAnimationGraphs.Melee, Weapon = WeaponKind.Melee, PoolSize = 30, ReusesFallen = false,
            FrontArrowShare = 0.25f, Cry = UnitCry.Soldier,
            Bot = new BotShares(0.2f, 0.15f, 0.15f, 0.15f), RingTint = Palette.Stone, BarTint = Palette.Blade,
        },
    ];

    // Checked on first use, outside any type's initializer, so the failure reaches the player as it is.
    private static readonly Lazy<UnitKind[]> s_checked = new(() => Check(Table, Enum.GetValues<ArmyUnitType>()));
    private static readonly Lazy<ArmyUnitType[]> s_player = new(() => Checked.Where(k => k.Player).Select(k => k.Type).ToArray());
    private static readonly Lazy<ArmyUnitType[]> s_enemy = new(() => Checked.Where(k => k.Enemy).Select(k => k.Type).ToArray());

    private static UnitKind[] Checked => s_checked.Value;

    /// <summary>Every kind, by number: the unlock order, the card order and the index of every per-kind count.</summary>
    public static IReadOnlyList<UnitKind> All => Checked;

    public static int Count => Checked.Length;

    /// <summary>The kinds the player fields, in card order.</summary>
    public static ArmyUnitType[] PlayerKinds => s_player.Value;

    /// <summary>The kinds the enemy fields.</summary>
    public static ArmyUnitType[] EnemyKinds => s_enemy.Value;

    public static UnitKind Of(ArmyUnitType type) =>
        (uint)type < (uint)Checked.Length ? Checked[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, $"unit kind {type} is not in the catalog");

    public static bool Fields(ArmyUnitType type, bool enemy) => (uint)type < (uint)Checked.Length && (enemy ? Checked[(int)type].Enemy : Checked[(int)type].Player);

    /// <summary>Makes the catalog check itself now, so start-up fails before any scene is built.</summary>
    public static void EnsureChecked() => _ = Checked.Length;

    /// <summary>
    /// The table, ordered by kind, when every kind of <paramref name="types"/> has exactly one complete entry;
    /// otherwise an exception whose message names the kind at fault.
    /// </summary>
    public static UnitKind[] Check(IReadOnlyList<UnitKind> table, IReadOnlyList<ArmyUnitType> types)
    {
        var byType = new UnitKind[types.Count];
        foreach (var k in table)
        {
            int i = IndexOf(types, k.Type);
            if (i < 0) throw new InvalidOperationException($"unit kind {k.Type} is in the catalog but not a unit type");
            if (byType[i] != null) throw new InvalidOperationException($"unit kind {k.Type} is in the catalog twice");
            byType[i] = k;
        }

        for (int i = 0; i < types.Count; i++)
        {
            var type = types[i];
            // The number is the saved unlock key and the index of every per-kind count: it must run 0, 1, 2, ...
            if ((int)type != i) throw new InvalidOperationException($"unit kind {type} is numbered {(int)type}, not {i}");
            var k = byType[i] ?? throw new InvalidOperationException($"unit kind {type} has no catalog entry");
            if (string.IsNullOrWhiteSpace(k.Name) || string.IsNullOrWhiteSpace(k.Plural)) throw new InvalidOperationException($"unit kind {type} has no name");
            if (!k.Player && !k.Enemy) throw new InvalidOperationException($"unit kind {type} serves no side");
            if (k.Player && string.IsNullOrWhiteSpace(k.PlayerModel)) throw new InvalidOperationException($"unit kind {type} has no player model");
            if (k.Enemy && string.IsNullOrWhiteSpace(k.EnemyModel)) throw new InvalidOperationException($"unit kind {type} has no enemy model");
            if (k.Enemy && k.Siege) throw new InvalidOperationException($"unit kind {type} is a siege engine, which the enemy cannot field");
            if (k.Posed == UnitModel.None) throw new InvalidOperationException($"unit kind {type} has no posed model");
            if (k.Graph == null) throw new InvalidOperationException($"unit kind {type} has no animation graph");
            foreach (var state in NeededStates)
            {
                int s = k.Graph.FindState(state);
                if (s < 0) throw new InvalidOperationException($"unit kind {type} has no {state} pose");
            }

            if (k.Player && k.PoolSize <= 0) throw new InvalidOperationException($"unit kind {type} has no pool");
            if (!(k.FrontArrowShare is >= 0f and <= 1f)) throw new InvalidOperationException($"unit kind {type} lets {k.FrontArrowShare} of a frontal arrow through");
        }

        return byType;
    }

    private static int IndexOf(IReadOnlyList<ArmyUnitType> types, ArmyUnitType t)
    {
        for (int i = 0; i < types.Count; i++)
            if (types[i] == t) return i;
        return -1;
    }
}
