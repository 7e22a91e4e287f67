/*
 * Runs one unit card: it sends out the player's choice of unit type and repaints itself as
 * selection, lock and gold change. A press only raises events; each subscribed card, the pressed
 * one included, then compares the announced type with its own in ONUnitTypeChange, so cards never
 * refer to each other. Gold is polled from OnUpdate, not listened for. LockUnit or UnlockUnit has
 * to be called from outside to supply the icon, and until then the price and icon tint are left
 * alone.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>One unit button: selects its unit type and shows lock, price and affordability.</summary>
public class GenerateUnit : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float CheckPeriod = 0.15f;
    private const float PriceDelay = 0.25f;
    private const float PressedTime = 0.2f;
    private const float PressedScale = 0.7f;
    private const float ReleaseTime = 0.5f;

    public bool isLocked;
    public ArmyUnitType unitType;

    /// <summary>Icon sprite of an unaffordable button; null keeps the unit's own icon, greyed.</summary>
    internal string? DisabledSprite { get; set; }

    /// <summary>Colours of the card's look around the background: the selection ring, the greyed icon, the price.</summary>
    public static readonly Color SelectedRing = new(0.957f, 0.769f, 0.188f, 1f);
    public static readonly Color GreyedIcon = new(0.42f, 0.45f, 0.5f, 1f);
    public static readonly Color UnaffordablePrice = new(0.85f, 0.16f, 0.14f, 1f);

    private Image? _ring;
    private Color _ringColor;
    private Color _iconColor;
    private Color _priceColor;
    private bool _lookCaptured;

    private Tween _scaleUpTween;
    private bool _levelEnded;
    private bool _justPressed;
    private Image? _background;
    private Image? _icon;
    private SceneObject? _lock;
    private Label? _valueText;
    private bool _disabled;
    private string? _activeSprite;
    private Color _disableColor = new(0.5f, 0.5f, 0.5f, 1f);
    private double _nextCheck;
    private Color _activeColor = new(0.15f, 0.75f, 1f, 1f);
    private bool _activeSelection;
    /// <summary>
    /// The treasury's last polled answer: false until the first check, and not refreshed while the
    /// card is locked.
    /// </summary>
    private bool _affordable;
    private bool _enemiesDestroyed;
    private bool _castleDestroyed;
    private bool _subscribed;
    private Action? _setPrice;
    private Action? _pressedDelay;

    public bool IsSelected => _activeSelection;

    /// <summary>The button's parts, handed over by the HUD; read from the child layout when none was.</summary>
    public UnitButtonRig? Rig { get; set; }

    public bool IsDisabledLook => _disabled;

    public bool JustPressed => _justPressed;

    public bool LevelEnded => _levelEnded;

    protected override void OnStart()
    {
        var rig = Rig ??= UnitButtonRig.FromLayout(Transform);
        _background = rig.Background;
        _ring = rig.Ring;
        // Kept before anything paints the ring, as RefreshCardLook returns to this colour when the
        // card is not selected.
        if (_ring != null) _ringColor = _ring.Color;
        var hub = EventManager.Instance;
        hub.ONCastleHasDestroyed += ONCastleHasDestroyed;
        hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        hub.ONUnitTypeChange += ONUnitTypeChange;
        _subscribed = true;
        // The foot soldier's card starts selected without raising ONUnitTypeChange, so listeners
        // hear of no choice until a card is pressed.
        if (unitType == ArmyUnitType.FootSoldier)
        {
            SetBackground(_activeColor);
            _activeSelection = true;
        }
    }

    protected override void OnDestroy()
    {
        // A card that never started has nothing to remove, and the hub may already be gone when
        // the scene is torn down.
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONCastleHasDestroyed -= ONCastleHasDestroyed;
        hub.ONAllEnemyHasKilled -= ONAllEnemyHasKilled;
        hub.ONUnitTypeChange -= ONUnitTypeChange;
    }

    public void LockUnit()
    {
        var rig = Rig ??= UnitButtonRig.FromLayout(Transform);
        _icon = rig.Icon;
        CallLater(_setPrice ??= SetPrice, PriceDelay);
        // Must be read while the unit's own icon is showing, because CheckAffordability later
        // restores this name over DisabledSprite.
        _activeSprite = _icon?.SpriteName;
        _lock = rig.Lock ?? throw new InvalidOperationException($"'{Name}' has no lock sign.");
        isLocked = true;
        _lock.SetActive(true);
        _icon?.Object.SetActive(false);
    }

    /// <summary>
    /// Readies the icon, its sprite name and the delayed price. It touches neither isLocked nor the
    /// lock sign, so it does not undo LockUnit.
    /// </summary>
    public void UnlockUnit()
    {
        _icon = (Rig ??= UnitButtonRig.FromLayout(Transform)).Icon;
        CallLater(_setPrice ??= SetPrice, PriceDelay);
        _activeSprite = _icon?.SpriteName;
    }

    /// <summary>
    /// Runs PriceDelay after locking or unlocking. GoldManager puts the prices into the treasury in
    /// its own OnStart, so this has to come later than that.
    /// </summary>
    private void SetPrice()
    {
        if (_icon == null) return;
        _valueText = (Rig ??= UnitButtonRig.FromLayout(Transform)).Price;
        if (_valueText != null)
            _valueText.Text = SoldierTreasury.GetUnitPrice((int)unitType).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        double now = World.Time.Time;
        if (now <= _nextCheck) return;
        // Counted from the current time, so a long frame leads to one check and not a burst. A
        // check at 10.00 s allows the next on the first frame after 10.15 s.
        _nextCheck = now + CheckPeriod;
        CheckAffordability();
        RefreshCardLook();
    }

    // The selection shows on the ring whatever the card's affordability; an unaffordable card keeps
    // its own icon, greyed, and shows its price in red, so every card stays recognisable.
    private void RefreshCardLook()
    {
        if (_ring != null) _ring.Color = _activeSelection && !isLocked ? SelectedRing : _ringColor;
        // The built colours are captured once, ahead of the first tint below; a later capture
        // could take the grey and red for the normal look.
        if (!_lookCaptured && _icon != null)
        {
            _iconColor = _icon.Color;
            _valueText ??= (Rig ??= UnitButtonRig.FromLayout(Transform)).Price;
            if (_valueText != null) _priceColor = _valueText.Color;
            _lookCaptured = true;
        }

        if (!_lookCaptured || isLocked) return;
        // With a DisabledSprite the icon is swapped in CheckAffordability instead, so its colour
        // stays untouched here.
        if (DisabledSprite == null && _icon != null) _icon.Color = _disabled ? GreyedIcon : _iconColor;
        if (_valueText != null) _valueText.Color = _disabled ? UnaffordablePrice : _priceColor;
    }

    /// <summary>
    /// Repaints mainly on a change of state. For a price of 100, gold falling from 120 to 80 greys
    /// the card once, further checks at 80 return early, and 130 restores it. A locked card skips
    /// the treasury and is set to the disabled look on every check.
    /// </summary>
    private void CheckAffordability()
    {
        if (!isLocked)
        {
            _affordable = SoldierTreasury.CheckForAffordability(unitType);
            if (_disabled)
            {
                if (_affordable)
                {
                    _disabled = false;
                    SetBackground(_activeSelection ? _activeColor : Color.White);
                    if (_icon != null && DisabledSprite != null) _icon.SpriteName = _activeSprite;
                }

                return;
            }

            if (_affordable) return;
        }

        _disabled = true;
        if (_icon != null && DisabledSprite != null) _icon.SpriteName = DisabledSprite;
        SetBackground(_disableColor);
    }

    private void SetBackground(Color color)
    {
        if (_background != null) _background.Color = color;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (_levelEnded || isLocked) return;
        // A release tween still growing the card would overwrite the pressed scale set next.
        if (_scaleUpTween.IsActive) _scaleUpTween.Pause();
        Transform.LocalScale = new Vector3(PressedScale);
        _justPressed = true;
        AudioManager.Instance.PlayUnitSelection(unitType);
        var hub = EventManager.Instance;
        hub.OnONGenerateSoldierPressed(unitType);
        // This card's own selection is set by its ONUnitTypeChange handler, not here.
        hub.OnONUnitTypeChange(unitType);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_levelEnded || isLocked) return;
        _scaleUpTween = World.Tweens.Scale(Transform, Vector3.One, ReleaseTime).SetEase(Ease.OutBack);
        // JustPressed therefore outlasts the release by PressedTime instead of ending with it.
        CallLater(_pressedDelay ??= PressedDelay, PressedTime);
    }

    private void PressedDelay() => _justPressed = false;

    private void ONUnitTypeChange(ArmyUnitType type)
    {
        if (type == unitType)
        {
            _activeSelection = true;
            SetBackground(_activeColor);
        }
        else
        {
            _activeSelection = false;
            // Uses the last polled answer, so a card losing the selection returns to white or grey
            // without asking the treasury.
            SetBackground(_affordable ? Color.White : _disableColor);
        }

        // Moves the ring at once; waiting for the next poll could leave two cards ringed for up to
        // CheckPeriod.
        RefreshCardLook();
    }

    /// <summary>
    /// The castle's fall and the last enemy's death can come in either order. Each handler records
    /// its own event and ends the level only if the other has already happened, after which presses
    /// are ignored.
    /// </summary>
    private void ONCastleHasDestroyed()
    {
        _castleDestroyed = true;
        if (_enemiesDestroyed) _levelEnded = true;
    }

    private void ONAllEnemyHasKilled()
    {
        _enemiesDestroyed = true;
        if (_castleDestroyed) _levelEnded = true;
    }
}
