/*
 * Keeps the scene objects on the set-up field in step with the sandbox setup. It does not watch
 * the setup: whoever changes it must call Refresh, which compares the unit list with the units
 * already drawn and the works with a hash of the last ones drawn. Units and works hang under
 * separate parent objects, so either group can be replaced without touching the other.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// Shows the setup on the sandbox field: each unit as its body in its team's colour, standing still, and the
/// works as their blocks. Units added since the last look are added; anything else rebuilds the lot.
/// </summary>
public class SandboxView : Component
{
    public SandboxState state = null!;

    private static readonly Material PlayerTeam = new("Team", Palette.Player, ShaderNames.Lit);
    private static readonly Material EnemyTeam = new("Team", Palette.Enemy, ShaderNames.Lit);
    private static readonly Material Stone = new("Stone", Palette.Stone, ShaderNames.Lit);
    private static readonly Material Canvas = new("Canvas", Palette.Canvas, ShaderNames.Lit);
    private static readonly Material Wood = new("Wood", Palette.Wood, ShaderNames.Lit);

    /// <summary>
    /// The units drawn so far, in the setup's order; Refresh relies on both lists running in step.
    /// </summary>
    private readonly List<SandboxUnit> _shown = new();
    private SceneObject? _units;
    private SceneObject? _works;
    private int _worksShown = -1;

    public int ShownUnits => _shown.Count;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        var units = state.Setup.Units;
        bool grew = units.Count >= _shown.Count;
        // Bodies are kept only if the drawn units are still the start of the list, as the same
        // instances. With a, b, c drawn, erasing b and adding d gives a, c, d: the count still
        // matches, but the second place differs and everything is rebuilt.
        for (int i = 0; grew && i < _shown.Count; i++) grew = ReferenceEquals(units[i], _shown[i]);
        if (!grew || _units == null)
        {
            if (_units != null) World.Destroy(_units);
            _units = World.CreateObject("SandboxUnits", Transform);
            _shown.Clear();
        }

        // Adds just the tail during a drag; after a rebuild _shown is empty, so this draws the
        // whole list.
        for (int i = _shown.Count; i < units.Count; i++)
        {
            AddUnit(units[i]);
            _shown.Add(units[i]);
        }

        var setup = state.Setup;
        // Positions are hashed as well as counts, so a castle moved elsewhere or a different
        // loaded battle also redraws the works.
        int works = HashCode.Combine(setup.WallRows.Count, setup.Tents.Count, setup.Castle);
        foreach (var r in setup.WallRows) works = HashCode.Combine(works, r);
        foreach (var t in setup.Tents) works = HashCode.Combine(works, t);
        if (works == _worksShown && _works != null) return;
        _worksShown = works;
        if (_works != null) World.Destroy(_works);
        _works = World.CreateObject("SandboxWorks", Transform);
        // Centres the pieces on the row: with 6 pieces the offsets are -5, -3, -1, 1, 3 and 5, two
        // units apart along x.
        foreach (var row in setup.WallRows)
            for (int p = 0; p < SandboxSetup.WallPieces; p++)
                Block(ModelNames.WallBlock, row + new Vector3((p - (SandboxSetup.WallPieces - 1) * 0.5f) * 2f, 0f, 0f), Vector3.One, Stone, 0f);
        if (setup.Castle is { } c) Block(ModelNames.CastleKeep, c, Vector3.One, Stone, 180f);
        foreach (var t in setup.Tents) Block(ModelNames.Tent, t, Vector3.One, Canvas, 180f);
    }

    /// <summary>
    /// Needs _units to exist, which Refresh sees to first.
    /// </summary>
    private void AddUnit(SandboxUnit u)
    {
        bool enemy = u.Side == SandboxSide.Enemy;
        var obj = World.CreateObject("Unit", u.Position, _units!.Transform);
        // Enemies face the player's side, as they will in the battle.
        if (enemy) obj.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = enemy ? UnitTemplates.EnemyModel(u.Type) : UnitTemplates.PlayerModel(u.Type);
        r.PosedModel = (int)UnitTemplates.PosedModelOf(u.Type);
        // Siege kinds are wooden on both sides; only the others wear the team colour.
        r.SharedMaterial = UnitKinds.Of(u.Type).Siege ? Wood : enemy ? EnemyTeam : PlayerTeam;
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.5f;
    }

    /// <summary>
    /// Puts one piece of the works under _works, which Refresh must have created; the turn is in
    /// degrees.
    /// </summary>
    private void Block(string mesh, Vector3 at, Vector3 scale, Material material, float rotationY)
    {
        var obj = World.CreateObject(mesh, at, _works!.Transform);
        obj.Transform.Rotation = MathUtil.Euler(0f, rotationY, 0f);
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.SharedMaterial = material;
    }
}
