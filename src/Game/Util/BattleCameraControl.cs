using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Input;

namespace Bannerfall.Game.Util;

/// <summary>
/// The player's hold on the battle camera rig: the wheel and +/− zoom, a right- or middle-drag and
/// WASD / arrows pan, R or Home (and the HUD's reset button) go back to the default framing. The
/// default framing fits <see cref="FramePoints"/> into the screen area the HUD leaves free, and is
/// found again whenever the window changes shape. In a landscape window that would leave the soldiers
/// too small to tell apart, so there the view comes as close as <see cref="MinSoldierPixels"/> asks, with
/// the placement area at the bottom, and once the battle starts it follows the fight towards the
/// objective until the player zooms or pans. The rig never leaves the battlefield's bounds.
/// </summary>
public sealed class BattleCameraControl : Component
{
    public const float MinZoom = 0.35f;
    public const float MaxZoom = 1.6f;
    private const float WheelStep = 0.88f;
    private const float KeyZoomPerSecond = 1.8f;
    private const float KeyPanScreensPerSecond = 0.9f;

    /// <summary>Screen-height fractions the HUD covers at the top and bottom (unit cards and the start button); the HUD scales with the height.</summary>
    public const float HudTop = 0.16f;
    public const float HudBottom = 0.315f;

    /// <summary>In a wide window the start button stands beside the unit cards, so the bottom HUD is only the cards' height.</summary>
    public const float WideHudBottom = 0.21f;

    /// <summary>Window shape (width ÷ height) from which the HUD and the camera take their landscape layout.</summary>
    public const float WideAspect = 1.15f;

    /// <summary>Pixels a soldier in the placement area stands tall at the default view of a 720-high window (more in a taller one).</summary>
    public const float MinSoldierPixels = 32f;

    public const float SoldierHeight = 1.9f;

    /// <summary>How fast the view catches up with the fight it follows (per second).</summary>
    private const float FollowRate = 1.2f;

    /// <summary>How far ahead of the fight, towards the objective, the followed view looks (metres along the field).</summary>
    private const float FollowLead = 6f;

    /// <summary>In a wide window the top middle is free (the small buttons stand beside the gold): only a thin band is kept.</summary>
    public const float WideHudTop = 0.08f;

    public static float HudBottomFor(float aspect) => aspect >= WideAspect ? WideHudBottom : HudBottom;

    public static float HudTopFor(float aspect) => aspect >= WideAspect ? WideHudTop : HudTop;

    /// <summary>Where the player places: the default view keeps it whole at its bottom when it cannot show everything.</summary>
    public Vector3[] PlacementPoints = Array.Empty<Vector3>();

    /// <summary>Ground points the default framing shows whole: the objective and the placement area.</summary>
    public Vector3[] FramePoints = Array.Empty<Vector3>();

    /// <summary>Where the view's centre may go on the ground: x and z ranges of the battlefield.</summary>
    public Vector2 BoundsX = new(-15f, 15f);
    public Vector2 BoundsZ = new(-20f, 40f);

    public float FieldOfView = 55f;

    private VirtualCamera? _rig;
    private Quaternion _rotation = Quaternion.Identity;
    private CameraFraming.Fit _default;
    private int _fittedWidth = -1, _fittedHeight = -1;
    private Vector3 _target;
    private float _zoom = 1f;
    private bool _closeUp;
    private bool _battleStarted;
    private bool _playerMoved;

    public float Zoom => _zoom;

    /// <summary>The ground point at the view's centre.</summary>
    public Vector3 Target => _target;

    public CameraFraming.Fit DefaultFraming => _default;

    public bool IsAtDefault => _zoom == 1f && _target == _default.Target;

    /// <summary>The default view is closer than one showing everything (a landscape window): the battle is followed.</summary>
    public bool IsCloseUp => _closeUp;

    /// <summary>The view goes with the fight: a close-up default, the battle on, and the player has not zoomed or panned since.</summary>
    public bool IsFollowing => _closeUp && _battleStarted && !_playerMoved && !_victory;

    /// <summary>
    /// The default view of a field for a window: everything in <paramref name="frame"/> when a soldier then stands tall
    /// enough, else as close as <see cref="MinSoldierPixels"/> asks with the placement area whole at the bottom.
    /// </summary>
    public static CameraFraming.Fit DefaultFit(IReadOnlyList<Vector3> frame, IReadOnlyList<Vector3> placement, Quaternion rotation, float fieldOfView,
        int width, int height, out bool closeUp)
    {
        float aspect = height > 0 ? width / (float)height : 1f;
        float bottom = HudBottomFor(aspect);
        var fit = CameraFraming.Frame(frame, rotation, fieldOfView, aspect, HudTopFor(aspect), bottom);
        closeUp = false;
        // A portrait window keeps the whole field: its height already gives the soldiers room.
        if (aspect < WideAspect || placement.Count == 0 || height <= 0) return fit;
        var soldierAt = PlacementCentre(placement);
        float wanted = MinSoldierPixels * height / 720f;
        if (CameraFraming.PixelsTall(fit, rotation, fieldOfView, soldierAt, SoldierHeight, height) >= wanted) return fit;
        float lo = 1f, hi = fit.Distance;
        for (int i = 0; i < 30; i++)
        {
            float d = (lo + hi) * 0.5f;
            var near = CameraFraming.AtDistance(placement, rotation, fieldOfView, aspect, bottom, d);
            if (CameraFraming.PixelsTall(near, rotation, fieldOfView, soldierAt, SoldierHeight, height) >= wanted) lo = d;
            else hi = d;
        }

        closeUp = true;
        return CameraFraming.AtDistance(placement, rotation, fieldOfView, aspect, bottom, lo);
    }

    private static Vector3 PlacementCentre(IReadOnlyList<Vector3> placement)
    {
        var c = Vector3.Zero;
        foreach (var p in placement) c += p;
        c /= placement.Count;
        c.Y = 0f;
        return c;
    }

    /// <summary>Free middle of the success screen, as fractions of the screen height.</summary>
    public static float EndTop => EndScreensBuilder.SuccessTopBand / 1920f;

    public static float EndBottom => EndScreensBuilder.SuccessBottomBand / 1920f;

    private const float VictoryMoveTime = 1f;

    private bool _subscribed;
    private bool _victory;
    private Vector3 _victoryFromTarget;
    private float _victoryFromDistance;
    private CameraFraming.Fit _victoryFit;
    private float _victoryT;

    public bool IsShowingVictory => _victory;

    protected override void OnStart()
    {
        _rig = GetComponent<VirtualCamera>();
        _rotation = Transform.Rotation;
        Refit();
        Apply();
        var hub = EventManager.Instance;
        hub.ONLevelEnd += ONLevelEnd;
        hub.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONLevelEnd -= ONLevelEnd;
        hub.ONBattleStarted -= ONBattleStarted;
    }

    // The player's zoom and pan stay as they are; only a view left at its default starts following.
    private void ONBattleStarted() => _battleStarted = true;

    // The winners cheer in the success screen's free middle, not under its bands.
    private void ONLevelEnd(bool isSuccess)
    {
        if (!isSuccess) return;
        var points = new List<Vector3>();
        foreach (var soldier in BattleChecker.GetPlayerList())
        {
            if (soldier == null || soldier.IsDead || !soldier.IsAlive || !soldier.Object.ActiveInHierarchy) continue;
            var p = soldier.Transform.Position;
            // Room around each winner: they keep cheering and milling about.
            points.Add(new Vector3(p.X - 1.5f, 0f, p.Z - 1.5f));
            points.Add(new Vector3(p.X + 1.5f, 2.2f, p.Z + 1.5f));
        }

        if (points.Count == 0) return;
        var fit = CameraFraming.Frame(points, _rotation, FieldOfView, World.Screen.Aspect, EndTop, EndBottom);
        // Never closer than the closest zoom: a lone survivor is not filled into the screen.
        float closest = _default.Distance * MinZoom;
        if (fit.Distance < closest) fit = fit with { Distance = closest };
        _victoryFit = fit;
        _victoryFromTarget = _target;
        _victoryFromDistance = Distance;
        _victoryT = 0f;
        _victory = true;
    }

    protected override void OnUpdate()
    {
        if (_victory)
        {
            _victoryT = MathF.Min(1f, _victoryT + World.Time.UnscaledDeltaTime / VictoryMoveTime);
            float e = Easings.QuadEaseOut(_victoryT, 0f, 1f, 1f);
            var target = Vector3.Lerp(_victoryFromTarget, _victoryFit.Target, e);
            float distance = _victoryFromDistance + (_victoryFit.Distance - _victoryFromDistance) * e;
            Transform.Position = target - Vector3.Transform(Vector3.UnitZ, _rotation) * distance;
            return;
        }

        var screen = World.Screen;
        if (screen.Width != _fittedWidth || screen.Height != _fittedHeight)
        {
            // A new window shape keeps the player's zoom and pan, measured from the new default.
            var offset = _target - _default.Target;
            Refit();
            _target = _default.Target + offset;
        }

        var input = World.Input;
        float dt = World.Time.UnscaledDeltaTime;
        if (input.WasKeyPressed(Key.R) || input.WasKeyPressed(Key.Home)) ResetView();
        if (input.ScrollDelta != 0f) ZoomBy(MathF.Pow(WheelStep, input.ScrollDelta));
        if (input.IsKeyHeld(Key.Plus)) ZoomBy(MathF.Pow(KeyZoomPerSecond, -dt));
        if (input.IsKeyHeld(Key.Minus)) ZoomBy(MathF.Pow(KeyZoomPerSecond, dt));
        if (IsFollowing && FightFocus() is { } focus)
        {
            // Eased towards the fight, in game time, so a paused or sped-up battle is followed at its own pace.
            float k = 1f - MathF.Exp(-FollowRate * World.Time.DeltaTime);
            _target += (focus - _target) * k;
        }

        float h = MathF.Max(1f, screen.Height);
        float worldPerPixel = 2f * Distance * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) / h;
        var right = Ground(Vector3.Transform(Vector3.UnitX, _rotation));
        var ahead = Ground(Vector3.Transform(Vector3.UnitZ, _rotation));
        if (input.SecondaryHeld && input.PointerDelta != Vector2.Zero)
        {
            // Grab the ground: it follows the pointer.
            var d = input.PointerDelta;
            Pan(-right * d.X * worldPerPixel + ahead * d.Y * worldPerPixel);
        }

        float ax = input.GetAxis("Horizontal"), ay = input.GetAxis("Vertical");
        if (ax != 0f || ay != 0f) Pan((right * ax + ahead * ay) * (KeyPanScreensPerSecond * h * worldPerPixel * dt));
        Apply();
    }

    /// <summary>Back to the default framing; in a battle of a close-up view, following the fight again.</summary>
    public void ResetView()
    {
        _zoom = 1f;
        _target = _default.Target;
        _playerMoved = false;
        Apply();
    }

    public void ZoomBy(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return;
        _zoom = Math.Clamp(_zoom * factor, MinZoom, MaxZoom);
        _playerMoved = true;
        Apply();
    }

    public void Pan(Vector3 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Z)) return;
        _target += new Vector3(delta.X, 0f, delta.Z);
        _playerMoved = true;
        Apply();
    }

    /// <summary>
    /// Where the followed view looks: the front of the player's army, a little ahead towards what it fights (the
    /// nearest enemy, else the wall row or the castle), so the clash and the objective share the screen.
    /// </summary>
    private Vector3? FightFocus()
    {
        var soldiers = BattleChecker.GetPlayerList();
        float sumX = 0f, frontZ = float.MinValue;
        int n = 0;
        foreach (var s in soldiers)
        {
            if (s == null || s.IsDead || !s.Object.ActiveInHierarchy) continue;
            var p = s.Transform.Position;
            sumX += p.X;
            if (p.Z > frontZ) frontZ = p.Z;
            n++;
        }

        if (n == 0) return null;
        var front = new Vector3(sumX / n, 0f, frontZ);
        var objective = BattleChecker.GetNearestEnemy(front)?.Transform.Position
            ?? BattleChecker.GetWallTarget(BattleChecker.GetWallLineOrder())?.Transform.Position
            ?? BattleChecker.GetCastleController()?.Transform.Position;
        var focus = front;
        if (objective is { } o)
        {
            var toward = new Vector3(o.X - front.X, 0f, o.Z - front.Z);
            float length = toward.Length();
            if (length > 0.01f) focus += toward / length * MathF.Min(FollowLead, length * 0.5f);
        }

        // The view's centre stands ahead of the ground it shows at the bottom: the default's own offset from the placement area.
        var offset = _default.Target - PlacementCentre(PlacementPoints.Length > 0 ? PlacementPoints : FramePoints);
        return new Vector3(focus.X, 0f, focus.Z + offset.Z * 0.5f);
    }

    private float Distance => _default.Distance * _zoom;

    private void Refit()
    {
        var screen = World.Screen;
        _fittedWidth = screen.Width;
        _fittedHeight = screen.Height;
        _default = DefaultFit(FramePoints, PlacementPoints, _rotation, FieldOfView, screen.Width, screen.Height, out _closeUp);
        // The default view may look past the bounds (a far castle); the player's pan may not.
        _target = _default.Target;
    }

    private void Apply()
    {
        var lo = new Vector2(MathF.Min(BoundsX.X, _default.Target.X), MathF.Min(BoundsZ.X, _default.Target.Z));
        var hi = new Vector2(MathF.Max(BoundsX.Y, _default.Target.X), MathF.Max(BoundsZ.Y, _default.Target.Z));
        _target = new Vector3(Math.Clamp(_target.X, lo.X, hi.X), 0f, Math.Clamp(_target.Z, lo.Y, hi.Y));
        var forward = Vector3.Transform(Vector3.UnitZ, _rotation);
        Transform.Position = _target - forward * Distance;
        Transform.Rotation = _rotation;
        if (_rig != null) _rig.FieldOfView = FieldOfView;
    }

    private static Vector3 Ground(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
