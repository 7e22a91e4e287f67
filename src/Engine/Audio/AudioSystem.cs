namespace Bannerfall.Engine.Audio;

/// <summary>
/// The world's sound output: the device, the master volume and the mute. Changing either
/// re-volumes the voices still sounding and applies to later plays.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sounding = new();
    private bool _muted;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal AudioSystem(World world) => _world = world;

    public IAudioDevice Device { get; set; } = new SilentAudioDevice();

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            RefreshVoices();
        }
    }

    /// <summary>0 to 1, times every source's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => SetVolume(ref _masterVolume, value);
    }

    /// <summary>0 to 1, times the volume of music sources.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value);
    }

    /// <summary>0 to 1, times the volume of every source that is not music.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetVolume(ref _effectsVolume, value);
    }

    // Clamped to 0..1 (a value that is not a number counts as full); voices still sounding follow at once.
    private void SetVolume(ref float field, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == value) return;
        field = value;
        RefreshVoices();
    }

    internal double Now => _world.Time.UnscaledTime;

    internal void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        _sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        if (!source.Tracked) return;
        source.Tracked = false;
        _sounding.Remove(source);
    }

    /// <summary>Sources that may still have a voice sounding.</summary>
    internal int TrackedCount => _sounding.Count;

    private void RefreshVoices()
    {
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (s.IsAlive) s.RefreshVolumes();
            if (!s.IsAlive || !s.HasVoices)
            {
                s.Tracked = false;
                _sounding.RemoveAt(i);
            }
        }
    }
}
