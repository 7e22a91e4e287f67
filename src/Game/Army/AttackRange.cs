using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Army;

/// <summary>
/// Draws a unit's attack radius as a closed circle of line segments in the object's local XY plane
/// (the content turns the object to lie on the ground). Without a profile, or with no segments, it draws nothing.
/// </summary>
public class AttackRange : Component
{
    public const float StartAngle = 20f;

    public int segments = 48;
    /// <summary>The profile whose bow reach is drawn; handed over by the unit's template.</summary>
    public ArmyUnitSO? ArmyUnit { get; set; }

    private LineRenderer? _line;
    private float _radius;

    public float Radius => _radius;

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        if (_line == null) return;
        if (ArmyUnit == null || segments <= 0)
        {
            _line.PositionCount = 0;
            _line.Visible = false;
            return;
        }

        _radius = ArmyUnit.ArcherRadius;
        _line.UseWorldSpace = false;
        _line.PositionCount = segments + 1;
        CreatePoints();
    }

    public void CreatePoints()
    {
        if (_line == null || segments <= 0) return;
        float angle = StartAngle;
        for (int i = 0; i <= segments; i++)
        {
            float a = angle * MathF.PI / 180f;
            _line.SetPosition(i, new Vector3(MathF.Sin(a) * _radius, MathF.Cos(a) * _radius, 0f));
            angle += 360f / segments;
        }
    }
}
