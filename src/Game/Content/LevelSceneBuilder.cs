using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Content;

/// <summary>
/// Builds a level scene from its level file: level manager, battlefield, templates, the player's
/// commander, the enemy commander with its ledger or its placed units, the HUD and, when asked, the
/// autoplay bot. Enemies face the player's side (−z).
/// </summary>
public static class LevelSceneBuilder
{
    public static LevelScene Build(World world, LevelDefinition level, UnitProfiles profiles, bool autoplay = false)
    {
        // A level opened directly (not through the loading scene) still has the foot soldier to buy.
        var unlock0 = PrefKeys.UnlockedUnit((int)ArmyUnitType.FootSoldier);
        if (!world.Prefs.HasKey(unlock0)) world.Prefs.SetInt(unlock0, 1);

        BattlefieldBuilder.SetLayerInteractions(world);

        var managerObj = world.CreateObject("LevelManager");
        var manager = managerObj.AddComponent<LevelManager>();
        manager.enemyArmy = level.EnemyArmy;
        manager.enemyCastle = level.EnemyCastle;

        // A staged battle (the sandbox's) plays the same every time it is opened, whatever the difficulty.
        var difficulty = level.StagedArmy.Count > 0 ? Difficulty.Normal : DifficultySetting.Read(world.Prefs);
        float health = DifficultySetting.HealthFactor(difficulty);
        var battlefield = BattlefieldBuilder.Build(world, level);
        var templates = UnitTemplates.Build(world, profiles);
        // The difficulty's health, set once here on the level's enemy units and strongholds.
        if (health != 1f)
        {
            foreach (var kind in UnitProfiles.EnemyKinds)
            {
                var t = templates.Enemy(kind);
                t.armyUnit = t.armyUnit with { Health = DifficultySetting.ScaleHealth(t.armyUnit.Health, health) };
            }
        }

        // The HUD starts before the enemy commander, so the gold panel hears the last enemy death before
        // the army's end is announced and the saved reward includes that kill.
        var hud = HudBuilder.Build(world);
        var cameraControl = battlefield.BattleRig.GetComponent<BattleCameraControl>()!;
        hud.ViewButton.AddListener(cameraControl.ResetView);
        hud.GoldPanel.startingGoldAmount = level.Gold.StartingGoldAmount;
        hud.GoldPanel.enemyKillReward = level.Gold.EnemyKillReward;
        hud.GoldPanel.levelReward = level.Gold.LevelReward;
        hud.GoldPanel.soldierPriceList = profiles.Prices.ToArray();
        hud.GoldPanel.purseFactor = DifficultySetting.PurseFactor(difficulty);
        var score = managerObj.AddComponent<BattleScore>();
        score.shares = level.Stars;
        score.challenge = level.Challenge;
        score.difficulty = difficulty;
        score.gold = hud.GoldPanel;
        LevelBadgesBuilder.DifficultyBadge(world, hud, difficulty);
        int campaignLevel = CampaignProgress.CampaignLevel(world, world.Scenes.ActiveScene.BuildIndex);
        LevelBadgesBuilder.ChallengeBanner(world, hud, level.Challenge, campaignLevel >= 0 && LevelResults.ChallengeMet(world.Prefs, campaignLevel));
        IdleUnitNote.Apply(world, hud.UnitButtons, level);

        var commanderObj = world.CreateObject("Commander");
        var commander = commanderObj.AddComponent<Commander>();
        foreach (var kind in UnitKinds.All)
            if (kind.Player && !kind.Siege) commander.SetTemplate(kind.Type, templates.Player(kind.Type));
        commander.CatapultTemplate = templates.Catapult;

        var enemyObj = world.CreateObject("EnemyArmy");
        enemyObj.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        EnemyCommander? ledgerCommander = null;
        EnemyCommanderCpi? placedCommander = null;
        if (level.Commander == LevelCommanderKind.EnemyCommander)
        {
            var ledger = enemyObj.AddComponent<EnemyArmyLedger>();
            ledger.ledger = new UnitLedgerSO { unitTypes = (ArmyUnitType[])level.Ledger!.UnitTypes.Clone(), unitPositions = (Vector3[])level.Ledger.UnitPositions.Clone() };
            foreach (var kind in UnitKinds.All)
                if (kind.Enemy) ledger.SetTemplate(kind.Type, templates.Enemy(kind.Type));
            ledgerCommander = enemyObj.AddComponent<EnemyCommander>();
        }
        else
        {
            foreach (var unit in level.PlacedUnits)
            {
                // Placed while the copy is still asleep: an agent that wakes at the origin stays there.
                var copy = world.Clone(templates.Enemy(unit.Type).Object, unit.Position, enemyObj.Transform.Rotation, enemyObj.Transform);
                var controller = copy.GetComponent<EnemyController>()!;
                controller.aboveGround = unit.AboveGround;
                if (unit.BehindWall) SiegeBuilder.HoldBehindWall(controller);
            }

            placedCommander = enemyObj.AddComponent<EnemyCommanderCpi>();
        }

        BuildSiege(world, health == 1f ? level : Tougher(level, health), templates, hud, enemyObj.Transform, placedCommander);
        var hand = new HandPlacement();
        HandPlacementBuilder.Build(world, level, templates, commander, hand);
        OntoOpenGround(world, level, enemyObj);
        battlefield.FieldInput.unitLimit = level.UnitLimit;
        var tutorial = TutorialBuilder.Build(world, level, hud);
        hud.Hint.lesson = tutorial;
        TutorialBuilder.BuildCarryLesson(world, level, hud, hand, battlefield.Camera);
        var vfx = Effects(world);

        if (level.StagedArmy.Count > 0)
        {
            var staged = world.CreateObject("StagedArmy").AddComponent<StagedArmy>();
            staged.units = level.StagedArmy;
            staged.unitPanel = hud.UnitPanel.Object;
            staged.fieldInput = battlefield.FieldInput;
            staged.startButton = hud.StartButton;
        }

        AutoplayBot? bot = null;
        if (autoplay)
        {
            bot = world.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
            bot.Bind(battlefield, hud, level, hand);
            // The bot's presses are seen as a hand, as a player's would be.
            TutorialBuilder.BuildHandCursor(world);
        }

        var scene = new LevelScene
        {
            Level = level,
            LevelManager = manager,
            Templates = templates,
            Battlefield = battlefield,
            Hud = hud,
            Commander = commander,
            EnemyArmy = enemyObj,
            LedgerCommander = ledgerCommander,
            PlacedCommander = placedCommander,
            Bot = bot,
            Hand = hand,
            Tutorial = tutorial,
            Vfx = vfx,
        };
        world.Stores.Get<LevelSceneSlot>().Scene = scene;
        return scene;
    }

    /// <summary>
    /// An enemy unit set down on ground nobody can walk (inside the castle's or a building's footprint), or in a
    /// pocket the player's side cannot walk to (behind the castle), would stand there for ever out of every
    /// sword's reach, and the battle could never be decided. It is moved to the nearest point the player's side
    /// of the field can walk to, before anything has seen it.
    /// </summary>
    private static void OntoOpenGround(World world, LevelDefinition level, SceneObject enemyArmy)
    {
        var nav = world.Navigation;
        if (!nav.HasSurface) return;
        var units = new List<EnemyController>();
        enemyArmy.GetComponentsInChildren(units, includeInactive: true);
        var playerSide = new Vector3(0f, 0f, level.Field.Near);
        var corners = new List<Vector3>();
        foreach (var unit in units)
        {
            // Units on walls and towers stand above the ground on purpose.
            if (unit.IsBuilding || unit.aboveGround) continue;
            var at = unit.Transform.Position;
            // Every unit asks the way to the same point, so after the first few the search is a look-up.
            if (nav.IsWalkable(at) && nav.FindPath(at, playerSide, corners, out bool cutOff) && !cutOff) continue;
            if (!nav.FindPath(playerSide, at, corners) || corners.Count == 0) continue;
            var ground = corners[^1];
            var agent = unit.GetComponent<Bannerfall.Engine.Navigation.NavAgent>();
            if (agent == null || !agent.Warp(ground)) unit.Transform.Position = ground;
        }
    }

    /// <summary>The level's strongholds with the difficulty's health: castle, wall pieces, tents, buildings and the king.</summary>
    private static LevelDefinition Tougher(LevelDefinition level, float factor)
    {
        int H(int h) => DifficultySetting.ScaleHealth(h, factor);
        return level with
        {
            Castle = level.Castle is { } c ? c with { Health = H(c.Health) } : null,
            WallRows = level.WallRows.Select(w => w with { PieceHealth = H(w.PieceHealth) }).ToArray(),
            Tents = level.Tents.Select(t => t with { Health = H(t.Health) }).ToArray(),
            Buildings = level.Buildings.Select(b => b with { Health = H(b.Health) }).ToArray(),
            King = level.King is { } k ? k with { Health = H(k.Health) } : null,
        };
    }

    /// <summary>The level's shared effects, silent until something replays them at a place.</summary>
    private static VfxManager Effects(World world)
    {
        var obj = world.CreateObject("VfxManager");
        var turnOff = ContentEffects.Burst(world, obj.Transform, "TurnOffParticle", 18, Palette.Gold, Palette.Gold.WithAlpha(0f),
            new FloatRange(1.5f, 3.5f), new FloatRange(0.15f, 0.35f), 0.7f, radius: 0.6f);
        var spawn = ContentEffects.SpawnDust(world, obj.Transform);
        var vfx = obj.AddComponent<VfxManager>();
        vfx.Rig = new VfxRig { TurnOff = turnOff, Spawn = spawn };
        return vfx;
    }

    // Camp targets go under the enemy commander, so it counts them in its army on its first frame.
    private static void BuildSiege(World world, LevelDefinition level, UnitTemplateSet templates, BattleHud hud, Transform enemyArmy,
        EnemyCommanderCpi? placedCommander)
    {
        if (level.WallRows.Count > 0) SiegeBuilder.BuildWallRows(world, null, level.WallRows);
        if (level.Castle != null) SiegeBuilder.BuildCastle(world, null, level.Castle);
        if (level.Tents.Count > 0) SiegeBuilder.BuildTents(world, enemyArmy, level.Tents);
        if (level.Buildings.Count > 0) SiegeBuilder.BuildBuildings(world, enemyArmy, level.Buildings);
        if (level.King != null) SiegeBuilder.BuildKing(world, enemyArmy, level.King);
        foreach (var zone in level.BackUpZones) SiegeBuilder.BuildBackUpZone(world, null, zone);
        if (level.Waves.Count > 0)
        {
            var waves = SiegeBuilder.BuildWaves(world, enemyArmy, level.Waves, templates.Enemy);
            if (placedCommander != null) placedCommander.ExpectWaves(Math.Min(level.Waves.Count, EnemyWaves.WaveCount));
            if (placedCommander != null) waves.Opened = group => hud.EnemyCounter.AddSoldiers(placedCommander.Enlist(group));
        }

        if (level.IsSiege) CatapultParts.BuildWallHitEffect(world, null);
    }

    /// <summary>The level scene built last in this world, or null.</summary>
    public static LevelScene? Current(Bannerfall.Engine.World world) => world.Stores.Get<LevelSceneSlot>().Scene;
}
