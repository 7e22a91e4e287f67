using Bannerfall.Engine;

namespace Bannerfall.Game.Map;

/// <summary>A decorative cloud that drifts along its own forward axis until the first battle end of the scene.</summary>
public sealed class CloudMovement : Component
{
    public float speed;

    private bool _stopMovement;

    public bool Stopped => _stopMovement;

    protected override void OnStart() => EventManager.Instance.ONBattleEnded += ONBattleEnded;

    private void ONBattleEnded(bool hasWon) => _stopMovement = true;

    protected override void OnUpdate()
    {
        if (_stopMovement) return;
        // Forward in its own axes: the world direction of local +Z.
        Transform.Translate(Transform.Forward * (speed * World.Time.DeltaTime));
    }
}
