namespace Bannerfall.Engine.Audio;

/// <summary>A test double that plays nothing and records every start, stop and volume change.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, RecordedVoice> _byId = new();
    private int _next;

    /// <summary>Every voice started, in order.</summary>
    public List<RecordedVoice> Voices { get; } = new();

    /// <summary>Voice ids in the order they were stopped.</summary>
    public List<int> Stops { get; } = new();

    /// <summary>Every volume change, in order.</summary>
    public List<(int Voice, float Volume)> VolumeChanges { get; } = new();

    public RecordedVoice? Find(int voice) => _byId.GetValueOrDefault(voice);

    public RecordedVoice? LastVoice => Voices.Count > 0 ? Voices[^1] : null;

    public int StartVoice(AudioClip clip, float volume, bool loop) => StartVoice(clip, volume, loop, 1f);

    public int StartVoice(AudioClip clip, float volume, bool loop, float pitch)
    {
        var v = new RecordedVoice(++_next, clip, volume, loop, pitch);
        Voices.Add(v);
        _byId.Add(v.Id, v);
        return v.Id;
    }

    public void StopVoice(int voice)
    {
        Stops.Add(voice);
        if (_byId.TryGetValue(voice, out var v)) v.Stopped = true;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        VolumeChanges.Add((voice, volume));
        if (_byId.TryGetValue(voice, out var v)) v.Volume = volume;
    }
}
