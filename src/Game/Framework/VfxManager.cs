using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Framework;

/// <summary>Two shared particle effects of a level, replayed where they are needed: the turn-off and the spawn.</summary>
public sealed class VfxManager : Component
{
    private ParticleSystem? _turnOffParticle;
    private ParticleSystem? _spawnParticle;

    /// <summary>The effects, handed over by the builder; read from the child layout when none were.</summary>
    public VfxRig? Rig { get; set; }

    protected override void OnStart()
    {
        var rig = Rig ??= VfxRig.FromLayout(Transform);
        _turnOffParticle = rig.TurnOff;
        _spawnParticle = rig.Spawn;
    }

    internal void ONSoldierSpawn(Vector3 position)
    {
        if (_spawnParticle == null) return;
        _spawnParticle.Transform.Position = position;
        _spawnParticle.Play(true);
    }

    internal void ONTurnOffParticle(Vector3 position)
    {
        if (_turnOffParticle == null) return;
        _turnOffParticle.Transform.Position = position + new Vector3(0f, 0.5f, 0f);
        _turnOffParticle.Play(true);
    }
}
