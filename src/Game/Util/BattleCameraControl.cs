using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Input;

namespace Bannerfall.Game.Util;

/// <summary>
/// The player's hold on the battle camera rig: the wheel and +/− zoom, a right- or middle-drag and
/// WASD / arrows pan, R or Home (and the HUD's reset button) go back to the default framing. The
/// default framing fits <see cref="FramePoints"/> into the screen area the HUD leaves free, and is
/// found again whenever the window changes shape. The rig never leaves the battlefield's bounds.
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

    public float Zoom => _zoom;

    /// <summary>The ground point at the view's centre.</summary>
    public Vector3 Target => _target;

    public CameraFraming.Fit DefaultFraming => _default;

    public bool IsAtDefault => _zoom == 1f && _target == _default.Target;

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
        EventManager.Instance.ONLevelEnd += ONLevelEnd;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONLevelEnd -= ONLevelEnd;
    }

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

    public void ResetView()
    {
        _zoom = 1f;
        _target = _default.Target;
        Apply();
    }

    public void ZoomBy(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return;
        _zoom = Math.Clamp(_zoom * factor, MinZoom, MaxZoom);
        Apply();
    }

    public void Pan(Vector3 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Z)) return;
        _target += new Vector3(delta.X, 0f, delta.Z);
        Apply();
    }

    private float Distance => _default.Distance * _zoom;

    private void Refit()
    {
        var screen = World.Screen;
        _fittedWidth = screen.Width;
        _fittedHeight = screen.Height;
        _default = CameraFraming.Frame(FramePoints, _rotation, FieldOfView, screen.Aspect, HudTop, HudBottom);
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
