using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Props;

/// <summary>
/// A castle cell of the villager levels. A carried villager over the cell lights it; let go there, the
/// villager goes in (the turn-off effect plays, the figure is switched off) and the cell's timer
/// fills; when it is up a foot soldier comes out at no cost and joins the army. One villager at a time.
/// Its parts come in a <see cref="CastleCellRig"/>.
/// </summary>
public class CastleController : Component, IArmyReserve
{
    public const float GoInDelay = 0.25f;

    /// <summary>Sends the trained soldier out; set by the content to the level's commander.</summary>
    public Commander? commander;

    /// <summary>Where the soldier steps out, from the cell's centre.</summary>
    public Vector3 exitOffset = new(0f, 0f, 1.2f);

    private bool _highlighted;
    private CellTimer? _spawnTimer;
    private MeshRenderer? _highlight;
    private ParticleSystem? _turnOffEffect;
    private HoldDrag? _visitor;
    private HoldDrag? _occupant;
    private bool _occupied;
    private Action? _goIn;

    /// <summary>The cell's parts, handed over by the builder; read from the child layout when none were.</summary>
    public CastleCellRig? Rig { get; set; }

    public bool Highlighted => _highlighted;

    public bool Occupied => _occupied;

    public bool IsWaiting => _occupied;

    internal CellTimer? Timer => _spawnTimer;

    protected override void OnStart()
    {
        var rig = Rig ??= CastleCellRig.FromLayout(Transform);
        _spawnTimer = rig.Timer;
        if (_spawnTimer != null) _spawnTimer.TimeUp = SpawnSoldier;
        _highlight = rig.Highlight;
        _turnOffEffect = rig.TurnOffEffect;
        BattleRegistry.AddReserve(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var drag = other.GetComponent<HoldDrag>();
        if (drag == null || other.GetComponent<VillagerController>() == null || _occupied) return;
        _visitor = drag;
        drag.OverCell = this;
        SetHighlighted(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var drag = other.GetComponent<HoldDrag>();
        if (drag == null || drag != _visitor) return;
        if (drag.OverCell == this) drag.OverCell = null;
        _visitor = null;
        SetHighlighted(false);
    }

    /// <summary>Takes the villager let go over the cell; false when the cell is busy.</summary>
    internal bool Take(HoldDrag villager)
    {
        if (_occupied || !_highlighted) return false;
        _occupied = true;
        _occupant = villager;
        villager.OverCell = null;
        _visitor = null;
        SetHighlighted(false);
        CallLater(_goIn ??= GoIn, GoInDelay);
        return true;
    }

    private void GoIn()
    {
        var villager = _occupant;
        _occupant = null;
        var at = villager != null ? villager.Transform.Position : Transform.Position;
        villager?.Object.SetActive(false);
        ONTurnOffParticle(at);
    }

    /// <summary>Starts the cell's timer; the position is not used (the effect plays at the cell).</summary>
    public void ONTurnOffParticle(Vector3 position)
    {
        SetHighlighted(false);
        _occupied = true;
        if (_turnOffEffect != null) _turnOffEffect.Play(true);
        if (_spawnTimer == null) return;
        _spawnTimer.Object.SetActive(true);
        _spawnTimer.StartFillOut();
    }

    private void SpawnSoldier()
    {
        _occupied = false;
        // A battle already decided gets no more soldiers.
        if (commander == null || BattleVerdict.IsDecided()) return;
        commander.ONGenerateUnit(ArmyUnitType.FootSoldier, Transform.Position + exitOffset);
    }

    private void SetHighlighted(bool on)
    {
        _highlighted = on;
        if (_highlight != null) _highlight.Enabled = on;
    }
}
