namespace Bannerfall.Engine.Tweening;

public enum LoopMode
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate direction; two loops go there and back.</summary>
    PingPong,
}
