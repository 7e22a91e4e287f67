namespace Bannerfall.Engine.Audio;

/// <summary>A voice a <see cref="RecordingAudioDevice"/> was asked to start, and what happened to it since.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, float volume, bool loop, float pitch)
    {
        Id = id;
        Clip = clip;
        StartVolume = volume;
        Volume = volume;
        Loop = loop;
        Pitch = pitch;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    public float StartVolume { get; }

    /// <summary>The latest volume set.</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    public float Pitch { get; }

    public bool Stopped { get; internal set; }

    public override string ToString() => $"#{Id} {Clip.Name} vol {Volume} {(Loop ? "loop" : "once")}{(Stopped ? " stopped" : string.Empty)}";
}
