using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Autoplay;

/// <summary>
/// Plays a level through the same pointer path a player uses: it waits until the field input accepts
/// presses, taps a unit button, presses and drags along a row of the placement area (the input buys one
/// unit per drag step), repeats while the gold lasts, then taps the start button. During the battle it
/// spends what kills earn on fresh rows behind the lines. It only writes to the input feed, in screen pixels.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>The placement area the bot drags across: x across, z from the back row forwards.</summary>
    public const float MinX = -6f, MaxX = 6f, BackZ = -12.5f, FrontZ = -1f, RowStep = 1.4f, ColumnStep = 1.3f;

    /// <summary>Frames between pointer moves, so every drag step meets a physics step.</summary>
    public const int FramesPerStep = 2;

    public const float ReinforceInterval = 2f;

    /// <summary>How it spends; set by the build before the bot's first frame.</summary>
    public BotStyle style = BotStyle.Sensible;

    /// <summary>A challenge to keep to while buying, or null to buy freely.</summary>
    public LevelChallenge? challenge;

    private BattleScore? _score;
    /// <summary>A fixed plan that takes the style's place: the purse split by it, set down where it says, no reinforcements.</summary>
    public Strategy? strategy;

    /// <summary>The plan names a kind this level has locked or the game lacks: nothing was bought and the start was not pressed.</summary>
    public bool StrategyRefused { get; private set; }

    private Battlefield? _field;
    private BattleHud? _hud;
    private LevelDefinition? _level;
    private HandPlacement? _hand;
    private int _row;

    public int PressesMade { get; private set; }

    public int RowsDragged { get; private set; }

    public bool StartPressed { get; private set; }

    /// <summary>Seconds the bot leaves the summoned wizard to cast before it goes on.</summary>
    public const float WizardWait = 2f;

    public bool WizardCalled { get; private set; }

    public void Bind(Battlefield field, BattleHud hud, LevelDefinition? level = null, HandPlacement? hand = null)
    {
        _field = field;
        _hud = hud;
        _level = level;
        _hand = hand;
    }

    protected override void OnStart()
    {
        if (_field == null || _hud == null)
        {
            World.Log.Warning("AutoplayBot has no battlefield or HUD to play; it stays idle.");
            return;
        }

        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        var input = _field!.FieldInput;
        while (!input.Accepting) yield return Wait.NextFrame;
        if (style == BotStyle.Careless)
        {
            var careless = PlayCarelessly();
            while (careless.MoveNext()) yield return careless.Current;
            yield break;
        }

        if (_hand != null)
        {
            var hand = HandWork();
            while (hand.MoveNext()) yield return hand.Current;
        }

        // A wizard waiting to be called is called before the start: his bolts thin the enemy line for nothing.
        if (World.FindFirst<WizardButton>() is { Summoned: false } wizard && wizard.Object.ActiveInHierarchy)
        {
            var call = Tap(Centre(wizard.Object));
            while (call.MoveNext()) yield return call.Current;
            WizardCalled = true;
            yield return Wait.Seconds(WizardWait);
        }

        if (strategy != null)
        {
            var plan = PlayStrategy(input, strategy);
            while (plan.MoveNext()) yield return plan.Current;
            yield break;
        }

        // Buy in the mix the level calls for: shields on the front rows, stones and bows at the back, hammers, then foot for the rest.
        int budget = SoldierTreasury.GetCurrentGold();
        foreach (var (type, share) in Mix(_level))
        {
            if (!Unlocked(type)) continue;
            int spendUntil = SoldierTreasury.GetCurrentGold() - (int)(budget * share);
            // A dear kind stops at the unit that comes nearest its share: a second catapult bought on a share of
            // one and a half leaves nothing for the numbers.
            int half = share >= 1f ? 0 : SoldierTreasury.GetUnitPrice((int)type) / 2;
            bool Enough() => SoldierTreasury.GetCurrentGold() - half <= spendUntil;
            // Shields take the front rows, counted back from the front, so arrows meet them before anyone else.
            bool front = UnitKinds.Of(type).FrontArrowShare < 1f;
            int guard = 0, frontRow = PlacementArea.Default.Rows - 1;
            while (Affordable(type) && !Enough() && guard++ < 12)
            {
                var e = front ? SelectAndDrag(type, Enough, PlacementArea.Default, frontRow--) : SelectAndDrag(type, Enough);
                while (e.MoveNext()) yield return e.Current;
            }
        }

        var tap = Tap(Centre(_hud!.StartButton.Object));
        while (tap.MoveNext()) yield return tap.Current;
        StartPressed = true;

        if (_hand != null && _hand.Villagers.Count > 0)
        {
            var mustering = Muster(input, Reinforce);
            while (mustering.MoveNext()) yield return mustering.Current;
            yield break;
        }

        while (input.Accepting)
        {
            yield return Wait.Seconds(ReinforceInterval);
            if (!input.Accepting) break;
            var e = Reinforce();
            while (e.MoveNext()) yield return e.Current;
        }
    }

    // Every kind gets its share of what the purse held, the last one the rest; kills pay for nothing more, so
    // every plan costs the same.
    private IEnumerator PlayStrategy(IndicatorOnDrag input, Strategy plan)
    {
        foreach (var share in plan.Shares)
            if (share.Type is not { } kind || FindButton(kind) is not { isLocked: false })
            {
                StrategyRefused = true;
                yield break;
            }

        int budget = SoldierTreasury.GetCurrentGold();
        for (int i = 0; i < plan.Shares.Count; i++)
        {
            var type = plan.Shares[i].Type!.Value;
            bool last = i == plan.Shares.Count - 1;
            int spendUntil = last ? 0 : SoldierTreasury.GetCurrentGold() - (int)(budget * plan.Shares[i].Share);
            // A dear kind stops at the unit that comes nearest its share rather than eating the next share.
            int half = last ? 0 : SoldierTreasury.GetUnitPrice((int)type) / 2;
            bool Enough() => SoldierTreasury.GetCurrentGold() - half <= spendUntil;
            int row = 0, guard = 0;
            while (Affordable(type) && !Enough() && guard++ < 40)
            {
                int before = SoldierTreasury.GetCurrentGold();
                var e = SelectAndDrag(type, Enough, plan.Area(i, row), row);
                while (e.MoveNext()) yield return e.Current;
                row++;
                // A row that bought nothing (all taken, out of view) is skipped; enough of them end the share.
                if (SoldierTreasury.GetCurrentGold() == before) guard += 3;
            }
        }

        var tap = Tap(Centre(_hud!.StartButton.Object));
        while (tap.MoveNext()) yield return tap.Current;
        StartPressed = true;
        if (_hand != null && _hand.Villagers.Count > 0)
        {
            var mustering = Muster(input, static () => Enumerable.Empty<object>().GetEnumerator());
            while (mustering.MoveNext()) yield return mustering.Current;
        }
    }

    private IEnumerator Reinforce()
    {
        var type = Unlocked(ArmyUnitType.Archer) && Affordable(ArmyUnitType.Archer) && _row % 3 == 2 ? ArmyUnitType.Archer : ArmyUnitType.FootSoldier;
        if (!Affordable(type)) yield break;
        var e = SelectAndDrag(type, static () => false);
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>How often, in the battle, the bot looks for a villager to carry into a cell that has come free.</summary>
    public const float MusterLook = 0.25f;

    public int VillagersCarriedInBattle { get; private set; }

    // The battle on a villager level: whenever a cell has let its soldier out, the next waiting villager goes
    // in, by hand; between carries the kill gold buys reinforcements as on any level.
    private IEnumerator Muster(IndicatorOnDrag input, Func<IEnumerator> reinforce)
    {
        var hand = _hand!;
        float nextReinforce = Now + ReinforceInterval;
        while (input.Accepting)
        {
            if (NextVillager(hand) is { } villager && FreeCell(hand) is { } cell)
            {
                _tried.Add(villager);
                int carried = UnitsCarried;
                var e = Carry(villager.Transform.Position, cell.Transform.Position);
                while (e.MoveNext()) yield return e.Current;
                if (UnitsCarried > carried) VillagersCarriedInBattle++;
                continue;
            }

            if (Now >= nextReinforce)
            {
                nextReinforce = Now + ReinforceInterval;
                var r = reinforce();
                while (r.MoveNext()) yield return r.Current;
                continue;
            }

            yield return Wait.Seconds(MusterLook);
        }
    }

    // A villager once carried is never pressed again: a drop during the battle is final, wherever it went.
    private readonly HashSet<HoldDrag> _tried = new();

    private HoldDrag? NextVillager(HandPlacement hand)
    {
        foreach (var v in hand.Villagers)
            if (!_tried.Contains(v) && v.Object.ActiveInHierarchy && !v.CantBeGrabbed && !v.Holding && !v.DragOver) return v;
        return null;
    }

    private float Now => (float)World.Time.Time;

    // The dearest unit it can pay for, again and again until the gold is gone, crowded at the front; then start,
    // and whatever kills pay goes the same way. No reading of the level, no mix, no reserve.
    private IEnumerator PlayCarelessly()
    {
        var spend = SpendCarelessly();
        while (spend.MoveNext()) yield return spend.Current;
        var tap = Tap(Centre(_hud!.StartButton.Object));
        while (tap.MoveNext()) yield return tap.Current;
        StartPressed = true;

        var input = _field!.FieldInput;
        // Villagers are carried all the same: left standing they keep the battle waiting for the player.
        if (_hand != null && _hand.Villagers.Count > 0)
        {
            var mustering = Muster(input, SpendCarelessly);
            while (mustering.MoveNext()) yield return mustering.Current;
            yield break;
        }

        while (input.Accepting)
        {
            yield return Wait.Seconds(ReinforceInterval);
            if (!input.Accepting) break;
            spend = SpendCarelessly();
            while (spend.MoveNext()) yield return spend.Current;
        }
    }

    private IEnumerator SpendCarelessly()
    {
        int guard = 0;
        while (guard++ < 24 && DearestAffordable() is { } type)
        {
            if (_row <= 0) _row = (int)((FrontZ - BackZ) / RowStep);
            var e = SelectAndDrag(type, static () => false);
            while (e.MoveNext()) yield return e.Current;
            _row = Math.Max(0, _row - 2);
        }
    }

    private ArmyUnitType? DearestAffordable()
    {
        ArmyUnitType? best = null;
        int price = -1;
        foreach (var t in UnitKinds.PlayerKinds)
        {
            if (!Unlocked(t) || !Affordable(t)) continue;
            int p = SoldierTreasury.GetUnitPrice((int)t);
            if (p > price) (best, price) = (t, p);
        }

        return best;
    }

    /// <summary>The castle health beyond which the bot raises a castle level's catapult share, up to half as much again.</summary>
    public const float StrongCastle = 1000f;

    // Walls and castles want stones and hammers; an open field wants numbers; shields go where enemy bows are.
    // Shields are bought first, onto the front rows; the rest are dragged from the back forwards in buying order:
    // stones, then bows, then the melee kinds, dearest first, and the kind that takes the rest last.
    private static (ArmyUnitType, float)[] Mix(LevelDefinition? level)
    {
        var mix = new List<(ArmyUnitType Type, float Share)>();
        foreach (var kind in UnitKinds.All)
        {
            if (!kind.Player) continue;
            float share = level switch
            {
                { Castle: not null } => kind.Bot.Castle,
                { IsSiege: true } => kind.Bot.Fort,
                { Tents.Count: > 0 } or { Buildings.Count: > 0 } => kind.Bot.Camp,
                _ => kind.Bot.Field,
            };
            // A shield is worth as much as the bows it blunts: none without them, more the more of them there are.
            if (kind.FrontArrowShare < 1f && level != null) share *= ArcherWeight(level);
            // A strong castle is worth more stones; a weak one still gets the share, as hammers alone take too long.
            if (kind.Siege && level?.Castle is { } castle) share *= Math.Clamp(castle.Health / StrongCastle, 1f, 1.5f);
            if (share > 0f) mix.Add((kind.Type, share));
        }

        return mix.OrderBy(m => m.Share >= 1f ? 1 : 0)
            .ThenBy(m => UnitKinds.Of(m.Type).FrontArrowShare < 1f ? 0 : 1)
            .ThenBy(m => UnitKinds.Of(m.Type).Weapon switch { WeaponKind.Throw => 0, WeaponKind.Bow => 1, _ => 2 })
            .ThenByDescending(m => SoldierTreasury.GetUnitPrice((int)m.Type))
            .Select(m => (m.Type, m.Share)).ToArray();
    }

    /// <summary>Enemy bows against a quarter of the enemy's foot, from none to twice that.</summary>
    private static float ArcherWeight(LevelDefinition level)
    {
        int archers = 0, all = 0;
        foreach (var u in level.PlacedUnits)
        {
            all++;
            if (u.Type == ArmyUnitType.Archer) archers++;
        }

        if (level.Ledger != null)
            foreach (var t in level.Ledger.UnitTypes)
            {
                all++;
                if (t == ArmyUnitType.Archer) archers++;
            }

        return all == 0 ? 0f : Math.Clamp(archers * 4f / all, 0f, 2f);
    }

    /// <summary>Where the bot sets down squads and carried units: across the front of the player's half.</summary>
    public const float HandFrontZ = -2.5f, HandSpacing = 2.6f;

    public int UnitsCarried { get; private set; }

    // Squads and single units go to the front, villagers into the free cells; all by pressing and carrying.
    private IEnumerator HandWork()
    {
        var hand = _hand!;
        int slot = 0;
        int slots = hand.Squads.Count + hand.DraggableUnits.Count();
        foreach (var squad in hand.Squads)
        {
            var e = Carry(squad.Transform.Position, FrontSlot(slot++, slots, HandFrontZ));
            while (e.MoveNext()) yield return e.Current;
        }

        foreach (var unit in hand.DraggableUnits.ToList())
        {
            var e = Carry(unit.Transform.Position, FrontSlot(slot++, slots, HandFrontZ - 1.5f));
            while (e.MoveNext()) yield return e.Current;
        }

        // Before the start every cell takes one villager; the rest wait for the battle, when cells come free.
        for (int n = 0; n < hand.Cells.Count && NextVillager(hand) is { } villager && FreeCell(hand) is { } cell; n++)
        {
            _tried.Add(villager);
            var e = Carry(villager.Transform.Position, cell.Transform.Position);
            while (e.MoveNext()) yield return e.Current;
            yield return Wait.Seconds(0.4f);
        }
    }

    private static Vector3 FrontSlot(int i, int count, float z)
    {
        float x = (i - (count - 1) * 0.5f) * HandSpacing;
        return new Vector3(Math.Clamp(x, MinX, MaxX), 0f, z);
    }

    private static CastleController? FreeCell(HandPlacement hand)
    {
        foreach (var cell in hand.Cells)
            if (!cell.Occupied) return cell;
        return null;
    }

    private IEnumerator Carry(Vector3 from, Vector3 to)
    {
        var feed = World.Input.Feed;
        var camera = _field!.Camera;
        var press = ScreenPoint(camera, from + MathUtil.Up);
        if (World.Ui.Raycast(press) != null) yield break;
        feed.PressPointer(press);
        PressesMade++;
        yield return Wait.Seconds(0.4f);
        var ray = camera.ScreenPointToRay(press);
        var grip = World.Physics.Raycast(ray, 500f, out var hit, Bannerfall.Engine.Physics.LayerMask.Of(GameLayers.Ground)) ? hit.Point : from;
        const int moves = 12;
        for (int i = 1; i <= moves; i++)
        {
            feed.MovePointer(ScreenPoint(camera, Vector3.Lerp(grip, to, i / (float)moves)));
            for (int f = 0; f < FramesPerStep; f++) yield return Wait.NextFrame;
        }

        yield return Wait.Seconds(0.25f);
        feed.ReleasePointer();
        UnitsCarried++;
        yield return Wait.Seconds(0.4f);
    }

    private static Vector2 ScreenPoint(Bannerfall.Engine.Cameras.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private IEnumerator SelectAndDrag(ArmyUnitType type, Func<bool> enough) =>
        SelectAndDrag(type, enough, PlacementArea.Default, _row++);

    private IEnumerator SelectAndDrag(ArmyUnitType type, Func<bool> enough, PlacementArea area, int row)
    {
        var tap = Tap(Centre(Button(type).Object));
        while (tap.MoveNext()) yield return tap.Current;

        var feed = World.Input.Feed;
        var camera = _field!.Camera;
        float z = area.RowZ(row);
        RowsDragged++;
        bool pressed = false;
        for (float x = area.MinX; x <= area.MaxX + 1e-3f; x += ColumnStep)
        {
            if (!Affordable(type) || enough()) break;
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            var point = new Vector2(p.X, p.Y);
            if (p.Z <= 0f || World.Ui.Raycast(point) != null) continue;
            if (!pressed)
            {
                feed.PressPointer(point);
                pressed = true;
                PressesMade++;
            }
            else
            {
                feed.MovePointer(point);
            }

            for (int i = 0; i < FramesPerStep; i++) yield return Wait.NextFrame;
        }

        if (pressed)
        {
            feed.ReleasePointer();
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator Tap(Vector2 point)
    {
        var feed = World.Input.Feed;
        feed.PressPointer(point);
        PressesMade++;
        yield return Wait.NextFrame;
        feed.ReleasePointer(point);
        yield return Wait.NextFrame;
    }

    private GenerateUnit Button(ArmyUnitType type) => FindButton(type) ?? throw new InvalidOperationException($"No unit button for {type}.");

    private GenerateUnit? FindButton(ArmyUnitType type)
    {
        foreach (var b in _hud!.UnitButtons)
            if (b.unitType == type) return b;
        return null;
    }

    private bool Unlocked(ArmyUnitType type) => !Button(type).isLocked && (challenge == null || challenge.Allows(type));

    private bool Affordable(ArmyUnitType type) => SoldierTreasury.CheckForAffordability(type) && !AtUnitCap;

    // Under a unit cap the bot stops buying once the units that have fought reach it.
    private bool AtUnitCap => challenge is { Kind: ChallengeKind.MaxUnits } c
        && (_score ??= World.FindFirst<BattleScore>()) is { } score && score.UnitsFielded >= c.UnitCap;

    private static Vector2 Centre(SceneObject element)
    {
        var r = element.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}
