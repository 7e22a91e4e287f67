namespace Bannerfall.Engine.Audio;

/// <summary>
/// Plays its own clip (looping or once) and overlapping one-shots. Sound runs in unscaled time,
/// so a paused game keeps its music. <see cref="IsPlaying"/> counts one-shots too. Disabling or
/// destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private int _mainVoice;
    private double _mainEnds = double.NegativeInfinity;
    private bool _mainPlaying;
    private bool _mainLoops;
    private float _volume = 1f;
    private List<OneShotVoice> _oneShots = new();

    /// <summary>Listed by the audio system as possibly sounding.</summary>
    internal bool Tracked;

    public AudioClip? Clip { get; set; }

    /// <summary>Read when the own clip starts.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1; changing it re-volumes what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_volume == value) return;
            _volume = value;
            RefreshVolumes();
        }
    }

    /// <summary>Playback speed (and pitch) of later plays; 1 as recorded. A clip lasts Length / Pitch.</summary>
    public float Pitch { get; set; } = 1f;

    public bool PlayOnStart { get; set; }

    /// <summary>The last clip started on this source, own or one-shot; tests read it.</summary>
    public AudioClip? LastStarted { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!IsAttached) return false;
            var now = World.Audio.Now;
            if (_mainPlaying && (_mainLoops || now < _mainEnds)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (now < _oneShots[i].Ends) return true;
            return false;
        }
    }

    /// <summary>Starts the own clip from the beginning, replacing it if it plays; one-shots go on.</summary>
    public void Play()
    {
        if (Clip == null) return;
        StopMain();
        var audio = World.Audio;
        float pitch = SafePitch;
        _mainPlaying = true;
        _mainLoops = Loop;
        _mainEnds = audio.Now + Clip.Length / pitch;
        LastStarted = Clip;
        _mainVoice = audio.Device.StartVoice(Clip, EffectiveVolume(audio, 1f), _mainLoops, pitch);
        audio.Track(this);
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots.Count == 0)
        {
            if (Tracked) World.Audio.Untrack(this);
            return;
        }

        var device = World.Audio.Device;
        var now = World.Audio.Now;
        for (int i = 0; i < _oneShots.Count; i++)
            if (now < _oneShots[i].Ends) device.StopVoice(_oneShots[i].Voice);
        _oneShots.Clear();
        World.Audio.Untrack(this);
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var audio = World.Audio;
        PruneOneShots(audio.Now);
        float pitch = SafePitch;
        LastStarted = clip;
        int voice = audio.Device.StartVoice(clip, EffectiveVolume(audio, volumeScale), false, pitch);
        _oneShots.Add(new OneShotVoice(voice, audio.Now + clip.Length / pitch, volumeScale));
        audio.Track(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component source)
    {
        // The copy plays nothing yet; cloning copied the source's one-shot list.
        _oneShots.Clear();
        _mainVoice = 0;
        _mainPlaying = false;
        _mainEnds = double.NegativeInfinity;
        Tracked = false;
    }

    /// <summary>True while anything this source started may still sound.</summary>
    internal bool HasVoices => _mainVoice != 0 || _oneShots.Count > 0;

    /// <summary>Sends the current volume (own, master, mute) to every voice still sounding.</summary>
    internal void RefreshVolumes()
    {
        if (!IsAttached) return;
        var audio = World.Audio;
        var now = audio.Now;
        PruneOneShots(now);
        if (_mainVoice != 0)
        {
            if (_mainLoops || now < _mainEnds) audio.Device.SetVoiceVolume(_mainVoice, EffectiveVolume(audio, 1f));
            else _mainVoice = 0;
        }

        for (int i = 0; i < _oneShots.Count; i++)
            audio.Device.SetVoiceVolume(_oneShots[i].Voice, EffectiveVolume(audio, _oneShots[i].VolumeScale));
    }

    private float SafePitch => Pitch > 0.01f && !float.IsNaN(Pitch) ? Pitch : 0.01f;

    /// <summary>True for the music source, which follows the music volume instead of the effects volume.</summary>
    public bool IsMusic { get; set; }

    private float EffectiveVolume(AudioSystem audio, float scale) =>
        audio.Muted ? 0f : Math.Max(0f, _volume * scale * audio.MasterVolume * (IsMusic ? audio.MusicVolume : audio.EffectsVolume));

    private void PruneOneShots(double now)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (now >= _oneShots[i].Ends) _oneShots.RemoveAt(i);
    }

    private void StopMain()
    {
        if (_mainVoice != 0) World.Audio.Device.StopVoice(_mainVoice);
        _mainVoice = 0;
        _mainPlaying = false;
    }
}
