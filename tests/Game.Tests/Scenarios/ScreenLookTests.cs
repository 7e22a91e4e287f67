/*
 * Opens levels through a ScenarioPlayer, lets game time pass, then reads text, colours, scales and
 * screen rectangles off the live objects. Every test opens its own player in a using declaration
 * and only then calls the static SoldierTreasury and BattleChecker. Many elements are found by
 * child index, so reordering the children of a card, the gold panel or the success screen breaks
 * these tests even when the picture stays right.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>What the player sees of the HUD cards, the bubble and the success screen, in real levels.</summary>
public class ScreenLookTests
{
    /// <summary>
    /// Level numbers for ScenarioPlayer.Open. The card tests need the five unit cards of
    /// MixedLevel; the others use foot soldiers only, so FirstLevel is enough.
    /// </summary>
    private const int FirstLevel = 2, MixedLevel = 4;

    /// <summary>
    /// Screen rectangle of the element a component sits on. Y grows downwards here, so Top is the
    /// smaller value and Bottom the larger.
    /// </summary>
    private static Rect R(Component c) => c.Object.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public void EachUnitCardCarriesTheUnitsNameInsideTheCard()
    {
        using var p = ScenarioPlayer.Open(MixedLevel);
        p.Game.Step(2);
        foreach (var card in p.Scene.Hud.UnitButtons)
        {
            var labels = new List<Label>();
            card.Object.GetComponentsInChildren(labels);
            // The card's other labels are passed over by their text. No match gives null and fails
            // below, while two labels with the same name make SingleOrDefault throw.
            var name = labels.SingleOrDefault(l => l.Text == UnitNames.Of(card.unitType));
            Assert.NotNull(name);
            var r = R(name);
            var c = R(card);
            Assert.True(r.X >= c.X && r.Right <= c.Right && r.Y >= c.Y && r.Bottom <= c.Bottom, $"{name.Text} at {r} leaves its card {c}");
        }

        // The order matters beyond looks: the next test finds a card by casting its unit type to
        // an index.
        Assert.Equal(["Foot", "Archer", "Barbarian", "Catapult", "Shield"], p.Scene.Hud.UnitButtons.Select(b => UnitNames.Of(b.unitType)));
    }

    [Fact]
    public void UnaffordableCardsKeepTheirIconGreyedWithARedPriceAndTheSelectionShows()
    {
        // Foot soldier (10) affordable, barbarian (100) not.
        using var p = ScenarioPlayer.Open(MixedLevel, g =>
        {
            g.Prefs.SetInt(PrefKeys.GoldAmount, 15);
            // Unlocked, so that the card's greyed look comes from its price and not from a lock.
            g.Prefs.SetInt(PrefKeys.UnlockedUnit((int)ArmyUnitType.Barbarian), 1);
        });
        p.Game.RunFor(2f);
        var cards = p.Scene.Hud.UnitButtons;
        // These three helpers fix the card's layout: child 0 is the ring, child 2 the icon, and
        // the price is the icon's own first child.
        Image Icon(ArmyUnitType t) => cards[(int)t].Transform.GetChild(2).Object.GetComponent<Image>()!;
        Label Price(ArmyUnitType t) => cards[(int)t].Transform.GetChild(2).GetChild(0).Object.GetComponent<Label>()!;
        Image Ring(ArmyUnitType t) => cards[(int)t].Transform.GetChild(0).Object.GetComponent<Image>()!;

        var poor = ArmyUnitType.Barbarian;
        Assert.True(cards[(int)poor].IsDisabledLook);
        // The sprite must stay the unit's own, because the greying is a tint on the image and not
        // another picture.
        Assert.Equal(HudBuilder.IconSprite(poor), Icon(poor).SpriteName);
        Assert.Equal(GenerateUnit.GreyedIcon, Icon(poor).Color);
        Assert.Equal(GenerateUnit.UnaffordablePrice, Price(poor).Color);
        Assert.NotEqual(GenerateUnit.UnaffordablePrice, Price(ArmyUnitType.FootSoldier).Color);
        Assert.NotEqual(Icon(poor).Color, Icon(ArmyUnitType.FootSoldier).Color);
        // Nothing has been selected by the test yet, so the foot soldier is the choice the level
        // opens with.
        Assert.Equal(GenerateUnit.SelectedRing, Ring(ArmyUnitType.FootSoldier).Color);

        // Selecting the card it cannot afford moves the ring there.
        p.Select(poor);
        p.Game.RunFor(0.3f);
        Assert.Equal(GenerateUnit.SelectedRing, Ring(poor).Color);
        Assert.NotEqual(GenerateUnit.SelectedRing, Ring(ArmyUnitType.FootSoldier).Color);
        Assert.Equal(GenerateUnit.GreyedIcon, Icon(poor).Color);

        // Once it can be bought it looks like itself again.
        SoldierTreasury.AddGold(200);
        // The purse goes from 15 to 215, past the price of 100. The card is not touched here, so
        // it has to catch up by itself while the game runs.
        p.Game.RunFor(0.3f);
        Assert.NotEqual(GenerateUnit.GreyedIcon, Icon(poor).Color);
        Assert.NotEqual(GenerateUnit.UnaffordablePrice, Price(poor).Color);
    }

    [Fact]
    public void APurchaseWithoutGoldPopsTheBubbleWithTheReasonAndItShrinksAway()
    {
        using var p = ScenarioPlayer.Open(FirstLevel, g => g.Prefs.SetInt(PrefKeys.GoldAmount, 5));
        Assert.True(p.WaitUntilFieldAccepts());
        var bubble = p.Scene.Hud.Dialogue;
        // The bubble is hidden by a scale of zero, so scale is what tells whether it shows.
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
        Assert.False(SoldierTreasury.PurchaseUnit(ArmyUnitType.FootSoldier));
        p.Game.RunFor(0.6f);
        Assert.Equal(DialogueController.NotEnoughGoldText, bubble.LastText);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 2);
        p.Game.RunFor(2.2f);
        // About 2.8 seconds after the refusal the bubble is gone again; two decimals leave room
        // for the end of the animation.
        Assert.Equal(0f, bubble.Transform.LocalScale.X, 2);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
    }

    /// <summary>
    /// One upright and one wide window, because the bands are shares of the height and the layout
    /// has to hold in both shapes.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void TheSuccessScreenDimsEverythingFramesTheWinnersInItsMiddleAndCountsTheRewardIn(int width, int height)
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        (p.Game.World.Screen.Width, p.Game.World.Screen.Height) = (width, height);
        p.Game.Step();
        Assert.True(p.WaitUntilFieldAccepts());
        int start = SoldierTreasury.GetCurrentGold();
        // Spends the purse on foot soldiers at 10 each; integer division drops the rest, so 57
        // gold would buy 5 and leave 7.
        p.Place(ArmyUnitType.FootSoldier, start / 10);
        p.PressStart();
        Assert.True(p.RunUntilLevelEnd(150f), "the level did not end");
        var goldLabel = p.Scene.Hud.GoldPanel.Transform.GetChild(3).Object.GetComponent<Label>()!;
        int before = int.Parse(goldLabel.Text);
        int reward = p.Scene.Level.Gold.LevelReward;
        int saved = p.Game.Prefs.GetInt(PrefKeys.GoldAmount);
        // The reward is saved at once but the panel still shows the old sum: with 150 saved and a
        // reward of 50 it must read 100.
        Assert.Equal(saved - reward, before);

        p.Game.RunFor(1.2f);
        var screen = p.Game.World.FindObject("SuccessScreen")!;
        var dim = screen.Transform.GetChild(0);
        Assert.True(dim.Object.ActiveInHierarchy);
        var whole = dim.Object.GetComponent<RectTransform>()!.GetScreenRect();
        var size = p.Game.World.Screen;
        Assert.Equal(new Rect(0f, 0f, size.Width, size.Height), whole);
        Assert.True(dim.Object.GetComponent<Image>()!.Color.A > 0.2f, "the whole window is dimmed");

        // The winners stand in the free middle between the bands.
        float top = size.Height * BattleCameraControl.EndTop, bottom = size.Height * (1f - BattleCameraControl.EndBottom);
        var control = p.Scene.Battlefield.BattleRig.GetComponent<BattleCameraControl>()!;
        Assert.True(control.IsShowingVictory);
        foreach (var soldier in BattleChecker.GetPlayerList().Where(s => !s.IsDead && s.Object.ActiveInHierarchy))
        {
            var at = p.ScreenOf(soldier.Transform.Position);
            Assert.True(at.Y > top && at.Y < bottom, $"a winner at {at} is under a band ({top}..{bottom})");
        }

        // The unlock panel and the reward sit in the bands, off the middle.
        var unlock = screen.GetComponentInChildren<UnitUnlock>(true)!;
        // The true argument lets the search find the panel while it is inactive. One pixel of
        // slack absorbs rounding.
        Assert.True(R(unlock).Bottom <= top + 1f, "the unlock bar is in the top band");
        var total = screen.Transform.GetChild(6);
        Assert.True(R(total.Object.GetComponent<RectTransform>()!).Top >= bottom - 1f, "the reward is in the bottom band");

        // The reward counts up on the screen and into the gold panel, ending at the saved amount.
        var counted = new List<int>();
        // Sampled after every step, since the end value alone could not tell counting from a
        // single jump.
        for (int i = 0; i < 150; i++)
        {
            p.Game.Step();
            counted.Add(int.Parse(goldLabel.Text));
        }

        Assert.True(total.Object.ActiveSelf);
        Assert.Equal("+" + reward, screen.GetComponent<RewardCounter>()!.Shown);
        Assert.Equal(saved, counted[^1]);
        Assert.True(counted.Distinct().Count() > 5, "the gold panel counts rather than jumps");
        var goldCanvas = p.Scene.Hud.GoldPanel.GetComponentInParent<Canvas>()!;
        Assert.True(goldCanvas.SortOrder > screen.GetComponent<Canvas>()!.SortOrder, "the gold panel shows above the screen");
    }

    [Fact]
    public void AHitFlashesTheBodyWhiteAndADeathBurstsInTheTeamColour()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 1);
        p.Game.Step(3);
        var soldier = BattleChecker.GetPlayerList().Single();
        var flash = soldier.GetComponent<HitFlash>()!;
        // Assert.Single also returns the element, so this checks that there is one body and
        // fetches it.
        var body = Assert.Single(flash.bodies);
        var health = soldier.GetComponent<SoldierHealth>()!;
        var enemy = BattleChecker.GetEnemyList()[0];

        // GetDamage returns whether the blow killed: false for 1 here, true for 10000 below.
        Assert.False(health.GetDamage(1));
        Assert.True(flash.IsFlashing);
        Assert.Equal(HitFlash.FlashColor, body.Material.GetColor(Bannerfall.Engine.Rendering.Material.EmissionColorId));
        p.Game.RunFor(HitFlash.FlashTime + 0.05f);
        Assert.False(flash.IsFlashing);
        // The flash's strength is read from the alpha of the emission colour, which must be back
        // at zero.
        Assert.Equal(0f, body.Material.GetColor(Bannerfall.Engine.Rendering.Material.EmissionColorId).A, 3);

        // The last blow: a burst in the player's blue, bigger than a spark.
        var burst = health.Rig!.DeathParticle!;
        Assert.True(health.GetDamage(10000));
        p.Game.Step();
        Assert.True(burst.IsPlaying);
        Assert.Equal(Palette.Player, burst.StartColor);
        Assert.True(burst.StartSize.Min >= 0.3f);
        // Enemies carry the flash component too; only its presence is checked.
        Assert.NotNull(enemy.GetComponent<HitFlash>());
    }
}
