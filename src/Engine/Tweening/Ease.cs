namespace Bannerfall.Engine.Tweening;

/// <summary>Shapes of a tween's progress; see <see cref="EaseCurves"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InExpo,
    OutExpo,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutSine,
    InOutSine,
}
