namespace Bannerfall.Engine.Animation;

/// <summary>Adds clip events to a state being built.</summary>
public sealed class AnimationStateBuilder
{
    private readonly List<(float Time, bool Normalized, string Method)> _events = new();

    internal AnimationStateBuilder(string name, float length, bool loop, float speed)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    internal string Name { get; }

    internal float Length { get; }

    internal bool Loop { get; }

    internal float Speed { get; }

    internal int PoseId { get; private set; }

    /// <summary>The pose a host draws while the state plays (see <see cref="AnimationState.Pose"/>).</summary>
    public AnimationStateBuilder Pose(int pose)
    {
        PoseId = pose;
        return this;
    }

    /// <summary>An event at a fraction of the clip (0..1).</summary>
    public AnimationStateBuilder Event(float normalizedTime, string method) => Add(normalizedTime, true, method);

    /// <summary>An event at a time in seconds from the clip's start (at speed 1).</summary>
    public AnimationStateBuilder EventAtSeconds(float seconds, string method) => Add(seconds, false, method);

    private AnimationStateBuilder Add(float time, bool normalized, string method)
    {
        if (string.IsNullOrWhiteSpace(method)) throw new ArgumentException($"State '{Name}': an event needs a method name.", nameof(method));
        _events.Add((time, normalized, method));
        return this;
    }

    internal AnimationState Create(int index)
    {
        var events = new AnimationClipEvent[_events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var (time, normalized, method) = _events[i];
            float n = normalized ? time : time / Length;
            if (float.IsNaN(n) || n < 0f || n > 1f)
                throw new InvalidOperationException($"State '{Name}': event '{method}' at {time}{(normalized ? "" : " s")} lies outside the clip.");
            events[i] = new AnimationClipEvent(n, method);
        }

        Array.Sort(events, static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return new AnimationState(index, Name, Length, Loop, Speed, events, PoseId);
    }
}
