/*
 * Turns voice requests from the engine into raylib sounds and recycles them. StartVoice rents an
 * alias of the clip's uploaded source, plays it and records it under a new id; StopVoice, or
 * Update once the sound has run out, removes the record and puts the alias back on the clip's idle
 * stack. An alias is therefore either in _voices or on an idle stack, never both. Update has to be
 * called regularly, or loops fall silent and finished voices are never reused.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Raylib_cs;

namespace Bannerfall.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Each clip is uploaded once; overlapping voices of one
/// clip play on aliases that share its buffer. Looping voices are restarted when they run out.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sources = new();
    /// <summary>
    /// Rent adds a clip here and to _sources together, so Return can index it without a check.
    /// </summary>
    private readonly Dictionary<AudioClip, Stack<Sound>> _idleAliases = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;

    private RaylibAudioDevice()
    {
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Sound;
        public bool Loop;
    }

    public int ActiveVoices => _voices.Count;

    public int VoicesStarted { get; private set; }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(EngineLog log)
    {
        Raylib.InitAudioDevice();
        // Readiness can only be asked after InitAudioDevice has run.
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs silent.");
            return null;
        }

        log.Info("Audio device ready.");
        return new RaylibAudioDevice();
    }

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        var sound = Rent(clip);
        // A reused alias still has the volume of its last voice, so it is set before playing.
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        int id = ++_next;
        // Skips 0 when the counter wraps round, so 0 is never a valid voice id.
        if (id == 0) id = ++_next;
        _voices[id] = new Voice { Clip = clip, Sound = sound, Loop = loop };
        VoicesStarted++;
        return id;
    }

    public void StopVoice(int voice)
    {
        // An id that is unknown, already stopped or already finished is ignored.
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Return(v);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once a frame: restarts loops that ran out and frees voices that finished.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _finished.Add(id);
        }

        // Removal waits for a second pass so that _voices is not changed while it is being walked.
        foreach (int id in _finished)
        {
            _voices.Remove(id, out var v);
            Return(v!);
        }
    }

    private Sound Rent(AudioClip clip)
    {
        if (!_sources.TryGetValue(clip, out var source))
        {
            source = Upload(clip);
            _sources[clip] = source;
            _idleAliases[clip] = new Stack<Sound>();
        }

        var idle = _idleAliases[clip];
        // Even a clip's first voice plays on an alias; the source itself is never played, only
        // shared.
        return idle.Count > 0 ? idle.Pop() : Raylib.LoadSoundAlias(source);
    }

    private void Return(Voice v) => _idleAliases[v.Clip].Push(v.Sound);

    private static Sound Upload(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        // Clamping first keeps loud samples from wrapping round in the cast: 1.5 becomes 32767,
        // not a negative value.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound copies the samples into its own buffer, so the pinned array may go.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        // Order matters: voices are stopped, then idle and active aliases unloaded, then the
        // sources whose buffers they share, and the device is closed last.
        foreach (var v in _voices.Values) Raylib.StopSound(v.Sound);
        foreach (var stack in _idleAliases.Values)
            foreach (var a in stack) Raylib.UnloadSoundAlias(a);
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in _sources.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
