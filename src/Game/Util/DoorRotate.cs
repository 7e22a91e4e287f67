using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Util;

/// <summary>A door that swings 75 degrees open when the battle is won; a lost battle leaves it shut.</summary>
public sealed class DoorRotate : Component
{
    public bool isRight;

    protected override void OnStart() => EventManager.Instance.ONBattleEnded += ONBattleEnded;

    public void ONBattleEnded(bool isSuccess)
    {
        if (!isSuccess) return;
        World.Tweens.RotateBy(Transform, isRight ? MathUtil.Up : -MathUtil.Up, 75f, 1f).SetEase(Ease.OutQuad);
    }
}
