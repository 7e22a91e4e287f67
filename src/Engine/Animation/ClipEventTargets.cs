namespace Bannerfall.Engine.Animation;

/// <summary>The components of one controller's object that receive one clip event, with their cached calls.</summary>
internal sealed class ClipEventTargets
{
    public ClipEventTargets(Component[] components, Action<object>[] calls)
    {
        Components = components;
        Calls = calls;
    }

    public Component[] Components { get; }

    public Action<object>[] Calls { get; }

    /// <summary>Looked up before the first frame and nobody listened; the first fire looks once more, then reports.</summary>
    public static readonly ClipEventTargets NoneYet = new([], []);

    /// <summary>Nobody listens, and that has been reported.</summary>
    public static readonly ClipEventTargets Nobody = new([], []);
}
