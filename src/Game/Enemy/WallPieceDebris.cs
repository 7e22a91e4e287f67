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

    /// <summary>Chunks a row asks of the debris field: five from a destroyed piece, three from each of the others.</summary>
    public static int ChunksForRow(int pieces) => pieces <= 0 ? 0 : 5 + 3 * (pieces - 1);

    private EnemyHealth _health = null!;
    private Transform _body = null!;
    private DebrisField _field = null!;

    /// <summary>The piece's block, set by the wall builder.</summary>
    public Transform? Block { get; set; }
    private bool _broken;

    internal bool Broken => _broken;

    protected override void OnStart()
    {
        _health = Require<EnemyHealth>();
        _body = Block ?? throw new InvalidOperationException($"'{Name}' was given no block.");
        _field = DebrisField.Of(World);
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
            var u = random.InsideUnitSphere();
            _field.ThrowChunk(top + new Vector3(u.X * 0.9f, u.Y * 0.3f, u.Z * 0.3f), MathUtil.Euler(u.X * 90f, u.Y * 180f, u.Z * 90f),
                new Vector3(u.X * 3f, 4f + 2f * MathF.Abs(u.Y), 2.5f + u.Z) * power, new Vector3(2f + u.Z, u.X, u.Y) * power);
        }
    }
}
