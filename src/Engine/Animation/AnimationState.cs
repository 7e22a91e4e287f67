namespace Bannerfall.Engine.Animation;

/// <summary>One state of a graph: a clip of a given length, looping or not, played at a speed, with its events.</summary>
public sealed class AnimationState
{
    internal AnimationState(int index, string name, float length, bool loop, float speed, AnimationClipEvent[] events, int pose = 0)
    {
        Index = index;
        Name = name;
        Hash = AnimationController.Hash(name);
        Length = length;
        Loop = loop;
        Speed = speed;
        EventArray = events;
        Pose = pose;
    }

    public int Index { get; }

    public string Name { get; }

    public int Hash { get; }

    /// <summary>Clip length in seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Which pose a host draws for this state: an id the content and the host agree on, 0 by default.</summary>
    public int Pose { get; }

    public float Speed { get; }

    internal AnimationClipEvent[] EventArray { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => EventArray;

    public override string ToString() => Name;
}
