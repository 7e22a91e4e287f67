namespace Bannerfall.Engine.Audio;

/// <summary>A device that plays nothing but records what it was asked, for tests and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public List<string> Started { get; } = new();

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        Started.Add(clip.Name);
        return ++_next;
    }

    public void StopVoice(int voice)
    {
    }

    public void SetVoiceVolume(int voice, float volume)
    {
    }
}
