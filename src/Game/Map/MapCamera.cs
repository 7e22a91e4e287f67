using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Map;

/// <summary>The map camera's rig: starts over the second island once it is reached, and rises to it after the first island's conquest.</summary>
public sealed class MapCamera : Component
{
    public const float SecondIslandHeight = 24f;
    private const float MoveTime = 1.75f;

    protected override void OnStart()
    {
        EventManager.Instance.ONMoveToNextIsland += ONMoveToNextIsland;
        if (World.Prefs.HasKey(PrefKeys.OnSecondIsland))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, SecondIslandHeight, p.Z);
        }
    }

    public void ONMoveToNextIsland()
    {
        CallLater(OnNextIsland, MoveTime);
        World.Tweens.MoveY(Transform, SecondIslandHeight, MoveTime).SetEase(Ease.InOutQuad);
    }

    public void OnNextIsland() => EventManager.Instance.OnONCameraOnPlace();
}
