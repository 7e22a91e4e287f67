namespace Bannerfall.Engine.Audio;

/// <summary>What plays sound. Voices are started and stopped by id; the device mixes them.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns its id (never 0).</summary>
    int StartVoice(AudioClip clip, float volume, bool loop);

    void StopVoice(int voice);

    void SetVoiceVolume(int voice, float volume);
}
