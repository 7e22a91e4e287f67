using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>The castle's breakable parts: detonates every piece and throws the three large chunks when the castle falls.</summary>
public class CastlePieceManager : Component
{
    private const int BodyCount = 3;
    private static readonly Vector3 ChunkTorque = new(3f, 0f, 0f);

    private RigidBody[] _physicsBodies = new RigidBody[BodyCount];
    private CastlePieceController[] _castlePieces = Array.Empty<CastlePieceController>();

    /// <summary>The chunks, handed over by the builder; read from the child layout when none were.</summary>
    public CastlePiecesRig? Rig { get; set; }

    internal RigidBody[] PhysicsBodies => _physicsBodies;

    internal CastlePieceController[] CastlePieces => _castlePieces;

    protected override void OnStart()
    {
        var pieces = new List<CastlePieceController>();
        GetComponentsInChildren(pieces);
        _castlePieces = pieces.ToArray();
        var chunks = (Rig ??= CastlePiecesRig.FromLayout(Transform)).Chunks;
        for (int i = 0; i < BodyCount; i++) _physicsBodies[i] = chunks[i];
    }

    public void ActivateExplosion()
    {
        foreach (var piece in _castlePieces) piece.Detonate();
        var random = World.CosmeticRandom;
        foreach (var body in _physicsBodies)
        {
            var r = random.InsideUnitSphere();
            body.Transform.SetParent(null);
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddImpulse(new Vector3(r.X * 3f, 4.5f, 0.75f));
            body.AddTorqueImpulse(body.Transform.TransformDirection(ChunkTorque));
            DebrisField.Of(World).Track(body);
        }
    }
}
