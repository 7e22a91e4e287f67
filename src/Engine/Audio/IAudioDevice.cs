namespace Bannerfall.Engine.Audio;

/// <summary>
/// What plays sound. Voices are started and stopped by id; the device mixes them. A voice that is
/// not looping ends by itself when its clip has played; stopping or re-voluming an ended or
/// unknown voice does nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns its id (never 0).</summary>
    int StartVoice(AudioClip clip, float volume, bool loop);

    /// <summary>Starts a voice played at <paramref name="pitch"/> times its speed (1 = as recorded).</summary>
    int StartVoice(AudioClip clip, float volume, bool loop, float pitch) => StartVoice(clip, volume, loop);

    void StopVoice(int voice);

    void SetVoiceVolume(int voice, float volume);
}
