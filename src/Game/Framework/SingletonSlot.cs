namespace Bannerfall.Game.Framework;

/// <summary>The registered instance of one service type, kept in the world's stores.</summary>
internal sealed class SingletonSlot<T> where T : class
{
    public T? Instance;
}
