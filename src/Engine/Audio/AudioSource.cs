namespace Bannerfall.Engine.Audio;

/// <summary>
/// Plays its own clip (looping or once) and overlapping one-shots. Sound runs in unscaled time,
/// so a paused game keeps its music. <see cref="IsPlaying"/> counts one-shots too.
/// </summary>
public sealed class AudioSource : Component
{
    private int _mainVoice;
    private double _mainEnds = double.NegativeInfinity;
    private bool _mainPlaying;
    private double _lastOneShotEnds = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool PlayOnStart { get; set; }

    /// <summary>The last clip started on this source, own or one-shot; tests read it.</summary>
    public AudioClip? LastStarted { get; private set; }

    public bool IsPlaying
    {
        get
        {
            var now = World.Audio.Now;
            return (_mainPlaying && (Loop || now < _mainEnds)) || now < _lastOneShotEnds;
        }
    }

    public void Play()
    {
        if (Clip == null) return;
        StopMain();
        var audio = World.Audio;
        _mainPlaying = true;
        _mainEnds = audio.Now + Clip.Length;
        LastStarted = Clip;
        _mainVoice = audio.Device.StartVoice(Clip, EffectiveVolume(audio), Loop);
    }

    public void Stop()
    {
        StopMain();
        _lastOneShotEnds = double.NegativeInfinity;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var audio = World.Audio;
        _lastOneShotEnds = Math.Max(_lastOneShotEnds, audio.Now + clip.Length);
        LastStarted = clip;
        audio.Device.StartVoice(clip, EffectiveVolume(audio) * volumeScale, false);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDestroy() => StopMain();

    private float EffectiveVolume(AudioSystem audio) => audio.Muted ? 0f : Volume * audio.MasterVolume;

    private void StopMain()
    {
        if (_mainVoice != 0) World.Audio.Device.StopVoice(_mainVoice);
        _mainVoice = 0;
        _mainPlaying = false;
    }
}
