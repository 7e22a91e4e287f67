/*
 * Loads scenes through ContentWorld and checks that what the builders produced matches the level
 * files and what the components expect. The first tests cover the build list and moving on after
 * the last level; the rest load a level by build index and look at its commander, units, HUD,
 * battlefield, camera, effects and collision layers. Most read the scene object returned by
 * LoadLevel, and some step the world first because they check behaviour over time.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.ContentTests;

public class LevelSceneTests
{
    [Fact]
    public void TheBuildListHoldsLoadingMapTheThirtyCampaignLevelsTheNamedLevelsThenTheSpecialScenes()
    {
        using var game = ContentWorld.Create();
        var list = game.World.Scenes.BuildList;
        // 2 opening scenes, 30 campaign levels, 3 named levels and 4 special scenes add up to 39.
        // Adding a scene of any kind changes this number.
        Assert.Equal(39, list.Count);
        Assert.Equal([GameBuild.PrologueScene, GameBuild.WizardScene, GameBuild.CampScene, GameBuild.SandboxScene], list.Skip(GameBuild.SpecialSceneStart).Select(s => s.Name));
        Assert.Equal(["Loading", "Map"], list.Take(2).Select(s => s.Name));
        // Build index and level index differ by FirstLevel, so the scene order must follow
        // LevelFiles exactly.
        for (int i = 0; i < GameBuild.LevelFiles.Count; i++)
            Assert.Equal(LevelLoader.Load(GameBuild.LevelFiles[i]).Name, list[GameBuild.FirstLevel + i].Name);
        // CampaignSceneCount includes Loading and Map, so it is also the index of the first scene
        // after the campaign.
        Assert.Equal(["squad", "archer-drag", "villagers"], list.Skip(GameBuild.CampaignSceneCount).Take(3).Select(s => s.Name));
    }

    [Fact]
    public void PlayAfterTheLastCampaignLevelWrapsWithinTheCampaignNotIntoTheNamedLevels()
    {
        using var game = ContentWorld.Create();
        // CampaignSceneCount - 1 is the last campaign level, the place where adding one would open
        // the first named level.
        ContentWorld.LoadLevel(game, GameBuild.CampaignSceneCount - 1);
        game.Step(2);
        // With 32 campaign scenes this stores 29, the zero-based place of the last of thirty
        // levels.
        game.Prefs.SetInt(PrefKeys.LastComplete, GameBuild.CampaignSceneCount - 3);

        GameManager.Instance.OpenNextLevel();
        game.Step(2);

        // Any index inside the campaign will do: the test fixes the upper bound, not which level
        // is opened.
        Assert.True(game.World.Scenes.ActiveScene.BuildIndex < GameBuild.CampaignSceneCount, $"opened {game.World.Scenes.ActiveScene.Name}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ALevelSceneCarriesItsFileValues(int buildIndex)
    {
        using var game = ContentWorld.Create();
        var scene = ContentWorld.LoadLevel(game, buildIndex);
        // Reads the same file separately, so the scene is compared with the data and not with
        // itself. Build index 2 maps to file 0.
        var level = LevelLoader.Load(GameBuild.LevelFiles[buildIndex - GameBuild.FirstLevel]);

        Assert.Equal((level.EnemyArmy, level.EnemyCastle), (scene.LevelManager.enemyArmy, scene.LevelManager.enemyCastle));
        var gold = scene.Hud.GoldPanel;
        // The three panel values are put back into a LevelGold so that one comparison covers them;
        // the order is starting gold, kill reward, level reward.
        Assert.Equal(new LevelGold(gold.startingGoldAmount, gold.enemyKillReward, gold.levelReward), level.Gold);
        // Water is not landable either.
        Assert.Equal(level.NotLandable.Count + level.Water.Count, scene.Battlefield.NotLandable.Count);
        // Same, not Equal: the commander must hold the scene's own template objects and not copies
        // of them.
        Assert.Same(scene.Templates.FootSoldier, scene.Commander.soldierTemplate);
        Assert.Same(scene.Templates.Barbarian, scene.Commander.barbarianTemplate);
        Assert.Same(scene.Templates.Catapult, scene.Commander.CatapultTemplate);
        // Merely loading a level must leave unit 0 unlocked in the preferences, so a player always
        // has something to place.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.UnlockedUnit(0)));
    }

    [Fact]
    public void ALedgerLevelHandsItsLedgerAndEnemyTemplatesToTheCommander()
    {
        using var game = ContentWorld.Create();
        // Build index 3 has to be a ledger level and index 4, used in the next test, a placed one.
        // Reordering the campaign files would break both tests.
        var scene = ContentWorld.LoadLevel(game, 3);
        var ledger = scene.EnemyArmy.GetComponent<EnemyArmyLedger>()!;

        Assert.NotNull(scene.LedgerCommander);
        Assert.Equal(scene.Level.Ledger!.UnitTypes, ledger.ledger.unitTypes);
        Assert.Equal(scene.Level.Ledger.UnitPositions, ledger.ledger.unitPositions);
        // The ledger gets the enemy versions of the templates, kept apart from the FootSoldier
        // template the commander holds.
        Assert.Same(scene.Templates.EnemyArcher, ledger.archerTemplate);
        Assert.Same(scene.Templates.EnemyInfantry, ledger.infantryTemplate);
    }

    [Fact]
    public void APlacedUnitLevelStandsItsUnitsUnderTheCommanderFacingThePlayer()
    {
        using var game = ContentWorld.Create();
        var scene = ContentWorld.LoadLevel(game, 4);
        var units = new List<EnemyController>();
        scene.EnemyArmy.GetComponentsInChildren(units);

        Assert.NotNull(scene.PlacedCommander);
        // The count must match before the loop, which pairs units with file entries by index and
        // so also requires the children to be in file order.
        Assert.Equal(scene.Level.PlacedUnits.Count, units.Count);
        for (int i = 0; i < units.Count; i++)
        {
            Assert.True(Vector3.Distance(scene.Level.PlacedUnits[i].Position, units[i].Transform.Position) < 1e-4f);
            Assert.Equal(scene.Level.PlacedUnits[i].Type, units[i].armyUnit.UnitType);
            // Forward close to -Z means facing the player's side; -0.99 allows about 8 degrees of
            // turn.
            Assert.True(units[i].Transform.Forward.Z < -0.99f);
        }
    }

    [Fact]
    public void TheHudIsWiredByTheChildIndicesItsComponentsUse()
    {
        using var game = ContentWorld.Create();
        var hud = ContentWorld.LoadLevel(game, 2).Hud;

        // Child positions are a contract between builder and components: inserting or reordering a
        // child shifts the indices, and a component would then find the wrong object. This is why
        // the test looks children up by number.
        Assert.NotNull(hud.GoldPanel.Transform.GetChild(3).Object.GetComponent<Label>());
        Assert.Equal(HudBuilder.ButtonOrder, hud.UnitButtons.Select(b => b.unitType));
        foreach (var b in hud.UnitButtons)
        {
            Assert.Same(hud.UnitPanel.Transform, b.Transform.Parent);
            Assert.NotNull(b.Transform.GetChild(1).Object.GetComponent<Image>());
            Assert.NotNull(b.Transform.GetChild(2).GetChild(0).Object.GetComponent<Label>());
            // The fourth child must exist but start switched off.
            Assert.False(b.Transform.GetChild(3).Object.ActiveSelf);
        }

        foreach (var counter in new Component[] { hud.PlayerCounter, hud.EnemyCounter })
        {
            Assert.Equal(FillMethod.Horizontal, counter.Transform.GetChild(1).Object.GetComponent<Image>()!.FillMethod);
            Assert.NotNull(counter.Transform.GetChild(3).Object.GetComponent<Label>());
        }

        // The unit panel and the counters start fully transparent, yet their objects and canvas
        // groups are already there to be faded in.
        Assert.Equal(0f, hud.UnitPanel.Object.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, hud.Counters.Object.GetComponent<CanvasGroup>()!.Alpha);
        Assert.NotNull(hud.StartButton.Object.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void TheHudElementsSitWhereTheLayoutPutsThemAndDoNotOverlap()
    {
        using var game = ContentWorld.Create();
        var hud = ContentWorld.LoadLevel(game, 2).Hud;
        var screen = game.World.Screen;
        // Screen rectangle of the object a component sits on; it needs a RectTransform on that
        // object.
        Rect R(Component c) => c.Object.GetComponent<RectTransform>()!.GetScreenRect();

        var gold = R(hud.GoldPanel);
        var counters = R(hud.Counters);
        var start = R(hud.StartButton);
        var buttons = hud.UnitButtons.Select(R).ToArray();

        Assert.True(gold.Left < screen.Width / 2f && gold.Top < screen.Height * 0.15f, "gold panel top left");
        Assert.True(counters.Right > screen.Width / 2f && counters.Top < screen.Height * 0.15f, "counters top right");
        // Screen y grows downwards, so a bottom edge no greater than the buttons' top means the
        // start button lies above them.
        Assert.True(start.Bottom <= buttons[0].Top, "start above the buttons");
        // The start button's centre may be off the screen's centre by at most one pixel.
        Assert.InRange(start.X + start.Width / 2f, screen.Width / 2f - 1f, screen.Width / 2f + 1f);
        // Comparing neighbours is enough for the whole row: if each button ends before the next
        // begins, no two overlap.
        for (int i = 1; i < buttons.Length; i++) Assert.True(buttons[i - 1].Right <= buttons[i].Left, "buttons left to right");
        Assert.True(buttons[^1].Right <= screen.Width && buttons[0].Left >= 0f);
        Assert.True(buttons[0].Bottom <= screen.Height);

        // The speed and view buttons sit between the gold panel and the counters, touching neither.
        foreach (var small in new[] { R(hud.SpeedButton), R(hud.ViewButton) })
        {
            Assert.True(small.Left >= gold.Right && small.Right <= counters.Left, "between gold and counters");
            Assert.True(small.Bottom < start.Top);
        }

        Assert.True(R(hud.SpeedButton).Bottom <= R(hud.ViewButton).Top);
    }

    [Fact]
    public void TheBattlefieldGivesTheFieldInputItsLayersAndCamera()
    {
        using var game = ContentWorld.Create();
        var field = ContentWorld.LoadLevel(game, 2).Battlefield;

        // Input surface and field input must be components of one object.
        Assert.Same(field.InputSurface.Object, field.FieldInput.Object);
        Assert.True(field.FieldInput.groundLayer.Contains(GameLayers.Ground));
        Assert.True(field.FieldInput.notLandableLayer.Contains(GameLayers.NotLandable));
        Assert.False(field.FieldInput.notLandableLayer.Contains(GameLayers.Ground));
        // Forbidden areas are found by layer, so they are triggers that block nothing and have
        // their renderer off.
        foreach (var area in field.NotLandable)
        {
            Assert.Equal(GameLayers.NotLandable, area.Object.Layer);
            Assert.True(area.Object.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.False(area.Object.GetComponent<MeshRenderer>()!.Enabled);
        }

        Assert.Same(field.Camera, game.World.Cameras.Main);
        var forward = field.Camera.Transform.Forward;
        // The arcsine of the downward part of the forward vector gives the tilt: a y of about
        // -0.643 is 40 degrees, the middle of the allowed range.
        float pitch = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        Assert.InRange(pitch, 38f, 42f);
        // At a tilt of 40 degrees the most z can reach is cos 40, about 0.77, so more than 0.7
        // means looking up the field with little sideways turn.
        Assert.True(forward.Z > 0.7f);
    }

    [Fact]
    public void ARayThroughTheScreenCentreLandsOnTheGroundInFrontOfThePlayer()
    {
        using var game = ContentWorld.Create();
        var scene = ContentWorld.LoadLevel(game, 2);
        game.Step();
        var screen = game.World.Screen;
        // Goes through the middle column at 0.7 of the screen height, not half of it.
        var ray = scene.Battlefield.Camera.ScreenPointToRay(new Vector2(screen.Width / 2f, screen.Height * 0.7f));

        Assert.True(game.World.Physics.Raycast(ray, 1000f, out var hit, scene.Battlefield.FieldInput.groundLayer));
        Assert.Same(scene.Battlefield.Ground, hit.Collider!.Object);
        // The first field is deep (the enemy stands far off), so the framing reaches a little further back.
        Assert.InRange(hit.Point.Z, -18f, 2f);
        // The point must also lie within 1 unit of the navigation surface, so a unit dropped there
        // could walk.
        Assert.True(game.World.Navigation.SamplePosition(hit.Point, 1f, out _));
    }

    [Fact]
    public void ALevelHoldsItsSharedEffectsSilentUntilOneIsReplayedAtAPlace()
    {
        using var game = ContentWorld.Create();
        var scene = ContentWorld.LoadLevel(game, 2);
        game.RunFor(1f);
        var effects = new List<Bannerfall.Engine.Effects.ParticleSystem>();
        // Inactive objects are included, so an effect that is present but switched off still
        // counts towards the two.
        scene.Vfx.GetComponentsInChildren(effects, includeInactive: true);
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.False(e.IsPlaying));

        scene.Vfx.ONSoldierSpawn(new Vector3(2f, 0f, 5f));
        var spawn = scene.Vfx.Rig!.Spawn!;
        Assert.True(spawn.IsPlaying);
        Assert.Equal(new Vector3(2f, 0f, 5f), spawn.Transform.Position);
        // Replaying one shared effect must not set off the other.
        Assert.False(scene.Vfx.Rig.TurnOff!.IsPlaying);
    }

    [Fact]
    public void TheStartLabelBreathesUntilTheBattleStarts()
    {
        using var game = ContentWorld.Create();
        var label = ContentWorld.LoadLevel(game, 2).Hud.StartButton.Transform.GetChild(0);
        // The scale moves over time, so 0.6 is a chosen moment at which it is above 1.05. Changing
        // the animation's speed or size may call for a new moment here.
        game.RunFor(0.6f);
        Assert.True(label.LocalScale.X > 1.05f);

        // Raises the event itself, with no button press, so only the label's reaction to it is
        // tested.
        EventManager.Instance.OnONBattleStarted();
        game.RunFor(1f);

        // Exact equality: the label must return to its plain size and not stop wherever the
        // animation had got to.
        Assert.Equal(Vector3.One, label.LocalScale);
    }

    [Theory]
    [InlineData(GameLayers.PlayerUnit, GameLayers.Ground, false)]
    [InlineData(GameLayers.PlayerUnit, GameLayers.EnemyUnit, false)]
    [InlineData(GameLayers.EnemyUnit, GameLayers.EnemyUnit, false)]
    [InlineData(GameLayers.NotLandable, GameLayers.PlayerUnit, false)]
    [InlineData(GameLayers.PlayerUnit, GameLayers.Obstacle, true)]
    [InlineData(GameLayers.Trigger, GameLayers.EnemyUnit, true)]
    [InlineData(GameLayers.Default, GameLayers.Ground, true)]
    public void ALevelLetsUnitsMeetOnlyWhatTheirTriggersLookFor(int a, int b, bool interact)
    {
        using var game = ContentWorld.Create();
        ContentWorld.LoadLevel(game, 2);
        // Asked in both orders, since a pair of layers must give the same answer whichever comes
        // first. Units pass through each other and ignore the ground layer, but still meet
        // obstacles and triggers.
        Assert.Equal(interact, game.World.Physics.LayersInteract(a, b));
        Assert.Equal(interact, game.World.Physics.LayersInteract(b, a));
    }
}
