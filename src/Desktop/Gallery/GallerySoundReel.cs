/*
 * Looks up the sound bank once at start, begins the music on one source, then plays the remaining
 * clips in turn on a second source, timed by the unscaled clock. Without a bank it stays silent.
 */
using Bannerfall.Desktop.Audio;
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;

namespace Bannerfall.Desktop.Gallery;

/// <summary>Plays the music loop and, every so often, the next clip of the sound bank, so the gallery is heard too.</summary>
public sealed class GallerySoundReel : Component
{
    private AudioSource? _music;
    private AudioSource? _effects;
    private string[] _names = [];
    private int _next;
    private double _due;

    public float Interval { get; set; } = 0.7f;

    protected override void OnStart()
    {
        var bank = World.Services.Find<SoundBank>();
        if (bank == null) return;
        _names = bank.Clips.Keys.Where(n => n != SoundBank.MusicLoop).ToArray();
        _music = Object.AddComponent<AudioSource>();
        _music.Clip = bank[SoundBank.MusicLoop];
        _music.Loop = true;
        _music.Volume = 0.5f;
        _music.Play();
        _effects = Object.AddComponent<AudioSource>();
        _due = World.Time.UnscaledTime + Interval;
    }

    protected override void OnUpdate()
    {
        // `_effects` is still null when `OnStart` found no bank; the empty-list check also keeps
        // the modulo below from dividing by zero.
        if (_effects == null || _names.Length == 0 || World.Time.UnscaledTime < _due) return;
        // Counted from now, not from the old due time, so a long frame delays later clips rather
        // than bunching them.
        _due = World.Time.UnscaledTime + Interval;
        _effects.PlayOneShot(World.Services.Get<SoundBank>()[_names[_next]]);
        // With three names the index runs 0, 1, 2, 0.
        _next = (_next + 1) % _names.Length;
    }
}
