using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Enemy;

/// <summary>
/// The look of a wall piece whose row breaks: the block slumps into a low heap and stone chunks fly off,
/// harder from the piece that was destroyed. The rubble heap is what the piece's carving obstacle covers.
/// </summary>
public sealed class WallPieceDebris : Component
{
    private const float RubbleHeight = 0.3f;
    private const float SlumpSeconds = 0.4f;
    private static readonly Vector3 ChunkSize = new(0.55f, 0.45f, 0.45f);

    private EnemyHealth _health = null!;
    private Transform _body = null!;

    /// <summary>The piece's block, set by the wall builder.</summary>
    public Transform? Block { get; set; }
    private bool _broken;

    internal bool Broken => _broken;

    protected override void OnStart()
    {
        _health = Require<EnemyHealth>();
        _body = Block ?? throw new InvalidOperationException($"'{Name}' was given no block.");
        EventManager.Instance.ONWallExplosion += ONWallExplosion;
    }

    private void ONWallExplosion(int line)
    {
        if (_broken || line != _health.wallLine) return;
        _broken = true;
        bool destroyed = _health.IsDead;
        var s = _body.LocalScale;
        World.Tweens.Scale(_body, new Vector3(s.X, s.Y * RubbleHeight, s.Z), SlumpSeconds).SetEase(Ease.InQuad);

        var random = World.CosmeticRandom;
        int count = destroyed ? 5 : 3;
        float power = destroyed ? 1f : 0.6f;
        var top = Transform.Position + new Vector3(0f, 1.6f, 0f);
        for (int i = 0; i < count; i++)
        {
            var body = SiegeParts.DebrisBody(World, null, "WallDebris", ModelNames.Chunk, Palette.Stone, ChunkSize);
            var u = random.InsideUnitSphere();
            body.Transform.Position = top + new Vector3(u.X * 0.9f, u.Y * 0.3f, u.Z * 0.3f);
            body.Transform.Rotation = MathUtil.Euler(u.X * 90f, u.Y * 180f, u.Z * 90f);
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddImpulse(new Vector3(u.X * 3f, 4f + 2f * MathF.Abs(u.Y), 2.5f + u.Z) * power);
            body.AddTorqueImpulse(new Vector3(2f + u.Z, u.X, u.Y) * power);
        }
    }
}
