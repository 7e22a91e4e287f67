/*
 * Exercises a four-button unit panel in a test world, using pointer calls, EventManager events and
 * stepped game time. Each test builds its own Panel, which writes the unlock prefs, loads a
 * hand-made scene at build index 2, steps once and then sets the purse. After that a test presses
 * buttons or raises events, runs the clock far enough for delayed work, and reads colours,
 * sprites, scale and flags back from the kept component references. Tests that count events start
 * recording before the press they measure.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class UnitButtonTests
{
    /// <summary>
    /// The index here is the button position, and it is also the index used for unlock keys, prices
    /// and icon names. Position 2, for example, is the Barbarian, priced 100 and drawn with
    /// "icon2".
    /// </summary>
    private static readonly ArmyUnitType[] Order = { ArmyUnitType.FootSoldier, ArmyUnitType.Archer, ArmyUnitType.Barbarian, ArmyUnitType.Catapult };
    private static readonly Color Active = new(0.15f, 0.75f, 1f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private sealed class Panel : IDisposable
    {
        public readonly GameTestWorld Game = new();
        public ButtonPanel ButtonPanel = null!;
        public CanvasGroup Group = null!;
        public readonly GenerateUnit[] Buttons = new GenerateUnit[4];
        public readonly Image[] Backgrounds = new Image[4];
        public readonly Image[] Icons = new Image[4];
        public readonly Label[] Prices = new Label[4];
        public readonly SceneObject[] Locks = new SceneObject[4];

        /// <summary>
        /// The unlocked values are button positions, not unit types. Inside the build callback the
        /// name gold means the scene object and hides this parameter, which is used again only when
        /// the purse is set.
        /// </summary>
        public Panel(int gold, params int[] unlocked)
        {
            // Written before the scene loads, so the keys are already there when the buttons
            // start.
            foreach (int i in unlocked) Game.Prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
            Game.OnBuild(2, w =>
            {
                var gold = HudFixture.Panel(w, "Gold", 4);
                gold.GetChild(3).AddComponent<Label>();
                var manager = gold.AddComponent<GoldManager>();
                manager.startingGoldAmount = 0;
                manager.soldierPriceList = UnitProfiles.Load().Prices.ToArray();

                var panel = w.CreateObject("UnitPanel");
                Group = panel.AddComponent<CanvasGroup>();
                Group.Alpha = 0f;
                ButtonPanel = panel.AddComponent<ButtonPanel>();
                for (int i = 0; i < 4; i++)
                {
                    // Of the four children, 1 carries the background, 2 the icon with the price
                    // label beneath it, and 3 the lock. Child 0 gets no component here.
                    var b = HudFixture.Panel(w, "Button" + i, 4, panel.Transform);
                    Backgrounds[i] = b.GetChild(1).AddComponent<Image>();
                    Icons[i] = b.GetChild(2).AddComponent<Image>();
                    // A distinct name per icon lets a test tell a restored sprite from the shared
                    // "grey" one.
                    Icons[i].SpriteName = "icon" + i;
                    Prices[i] = w.CreateObject("Price", b.GetChild(2).Transform).AddComponent<Label>();
                    Locks[i] = b.GetChild(3);
                    // Locks start hidden, so a lock found active later was switched on by the code
                    // under test.
                    Locks[i].SetActive(false);
                    Buttons[i] = b.AddComponent<GenerateUnit>();
                    Buttons[i].unitType = Order[i];
                    Buttons[i].DisabledSprite = "grey";
                }
            });
            Game.LoadNow(2);
            Game.Step();
            // Set after the load and first step, so the test's amount replaces the zero starting
            // gold given to the manager.
            SoldierTreasury.SetStartGold(gold);
        }

        /// <summary>
        /// Calls the handler directly, so no hit testing or canvas state stands between the test
        /// and the button.
        /// </summary>
        public void Down(int i) => Buttons[i].OnPointerDown(new PointerEvent());

        public void Up(int i) => Buttons[i].OnPointerUp(new PointerEvent());

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void UnlockKeysAreLookedUpByButtonPosition()
    {
        // Only positions 0 and 1 have keys, so 2 and 3 must show their lock and hide their icon.
        using var p = new Panel(1000, 0, 1);
        Assert.Equal(p.Buttons, p.ButtonPanel.Units);
        Assert.Equal(new[] { false, false, true, true }, p.Buttons.Select(b => b.isLocked));
        Assert.Equal(new[] { false, false, true, true }, p.Locks.Select(l => l.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, p.Icons.Select(i => i.Object.ActiveSelf));
    }

    [Fact]
    public void PricesAppearAQuarterSecondAfterStart()
    {
        using var p = new Panel(1000, 0, 1, 2, 3);
        // The constructor has run a single step, too short for the delayed price text.
        Assert.All(p.Prices, l => Assert.Equal("", l.Text));
        p.Game.RunFor(0.25f);
        Assert.Equal(new[] { "10", "20", "100", "250" }, p.Prices.Select(l => l.Text));
    }

    [Fact]
    public void FootSoldierIsTheFirstSelectionAndAPressSelectsForEverybody()
    {
        using var p = new Panel(1000, 0, 1, 2, 3);
        var hub = p.Game.Record();
        p.Game.RunFor(0.2f);
        Assert.True(p.Buttons[0].IsSelected);
        Assert.Equal(Active, p.Backgrounds[0].Color);

        p.Down(1);
        // Recording began before the 0.2 second run, so Single also proves that the default
        // selection in that run raised no type change event.
        Assert.Equal(ArmyUnitType.Archer, (ArmyUnitType)hub.Of(nameof(EventManager.ONUnitTypeChange)).Single().Arg!);
        // No time passes between the press and this check, so the shrink has to happen inside the
        // pointer handler.
        Assert.Equal(0.7f, p.Buttons[1].Transform.LocalScale.X, 5);
        Assert.True(p.Buttons[1].IsSelected);
        Assert.False(p.Buttons[0].IsSelected);
        Assert.Equal(Active, p.Backgrounds[1].Color);
        Assert.Equal(Color.White, p.Backgrounds[0].Color);
        Assert.True(p.Buttons[1].JustPressed);

        p.Up(1);
        p.Game.RunFor(0.55f);
        Assert.Equal(1f, p.Buttons[1].Transform.LocalScale.X, 3);
        Assert.False(p.Buttons[1].JustPressed);
    }

    [Fact]
    public void LockedButtonIgnoresPressesAndKeepsItsLockLook()
    {
        using var p = new Panel(1000, 0);
        var hub = p.Game.Record();
        p.Game.RunFor(0.2f);
        p.Down(2);
        p.Up(2);
        Assert.Equal(0, hub.Count(nameof(EventManager.ONUnitTypeChange)));
        Assert.Equal(1f, p.Buttons[2].Transform.LocalScale.X);

        // Selecting another type makes buttons refresh their look; a locked one must stay grey
        // instead of turning to the unselected white.
        EventManager.Instance.OnONUnitTypeChange(ArmyUnitType.FootSoldier);
        p.Game.RunFor(0.2f);
        Assert.Equal(Grey, p.Backgrounds[2].Color);
        Assert.Equal("grey", p.Icons[2].SpriteName);
        Assert.True(p.Locks[2].ActiveSelf);
    }

    [Fact]
    public void ButtonTurnsGreyWithinAFrameCheckWhenUnaffordableAndBackWhenAffordable()
    {
        // A purse of 100 tests the boundary: the Barbarian at exactly 100 is affordable, the
        // Catapult at 250 is not.
        using var p = new Panel(100, 0, 1, 2, 3);
        p.Game.RunFor(0.2f);
        Assert.Equal(Color.White, p.Backgrounds[2].Color);
        Assert.Equal(Grey, p.Backgrounds[3].Color);
        Assert.Equal("grey", p.Icons[3].SpriteName);

        // This leaves 0 gold, so even the selected foot soldier at 10 turns grey; being selected
        // does not override being unaffordable.
        SoldierTreasury.PurchaseUnit(ArmyUnitType.Barbarian);
        p.Game.RunFor(0.15f);
        Assert.Equal(Grey, p.Backgrounds[2].Color);
        Assert.Equal(Grey, p.Backgrounds[0].Color);

        SoldierTreasury.AddGold(100);
        p.Game.RunFor(0.15f);
        Assert.Equal(Color.White, p.Backgrounds[2].Color);
        Assert.Equal("icon2", p.Icons[2].SpriteName);
        // The selection survived the grey spell, so this button returns to the active colour and
        // not to white.
        Assert.Equal(Active, p.Backgrounds[0].Color);
    }

    [Fact]
    public void AnUnaffordableUnitCanStillBeSelected()
    {
        // Five gold is below the cheapest price of 10, and all four are unlocked, so only
        // affordability could block the press.
        using var p = new Panel(5, 0, 1, 2, 3);
        var hub = p.Game.Record();
        p.Game.RunFor(0.2f);
        p.Down(3);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONUnitTypeChange)));
    }

    [Fact]
    public void ButtonsStopTakingPressesOnlyOnceBothWinEventsArrived()
    {
        using var p = new Panel(1000, 0, 1, 2, 3);
        var hub = p.Game.Record();
        EventManager.Instance.OnCastleDestroyed();
        p.Down(1);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONUnitTypeChange)));
        EventManager.Instance.OnONAllEnemyHasKilled();
        p.Down(2);
        // The count is still the 1 from the earlier press, so the press on button 2 raised
        // nothing.
        Assert.Equal(1, hub.Count(nameof(EventManager.ONUnitTypeChange)));
        Assert.True(p.Buttons[2].LevelEnded);
    }

    [Fact]
    public void PanelFadesInAfterTheArmyExistsAndThenTakesPresses()
    {
        using var p = new Panel(1000, 0);
        Assert.False(p.Group.Interactable);
        EventManager.Instance.OnONEnemyArmyCreated();
        // The checks fall at 1, 1.25 and 1.6 seconds after the event: still invisible, partly
        // faded, then complete. Presses stay off during the fade and are allowed only at full
        // alpha.
        p.Game.RunFor(1f);
        Assert.Equal(0f, p.Group.Alpha, 3);
        p.Game.RunFor(0.25f);
        Assert.InRange(p.Group.Alpha, 0.5f, 0.95f);
        Assert.False(p.Group.Interactable);
        p.Game.RunFor(0.35f);
        Assert.Equal(1f, p.Group.Alpha);
        Assert.True(p.Group.Interactable);
    }

    [Fact]
    public void SelectionPlaysTheUnitSound()
    {
        using var p = new Panel(1000, 0, 1);
        var audio = Framework.SingletonTests.PlaceAudioManager(p.Game.World, "Audio");
        audio.unitArcher = AudioClip.Silence("unitArcher", 0.1f);
        // The sound must start within the press itself, since no step follows before the check.
        p.Down(1);
        Assert.Equal(new[] { "unitArcher" }, p.Game.Audio.Started);
    }
}
