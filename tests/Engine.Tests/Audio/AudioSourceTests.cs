/*
 * Checks how an AudioSource turns its calls and settings into voices on an audio device, with a
 * RecordingAudioDevice standing where real output would be. The constructor installs that device
 * on the world's Audio before a test creates a source, so started voices land in _device.Voices in
 * start order and explicit stops in _device.Stops. Tests make sources with Source, move time on
 * with Run and then compare IsPlaying with the recorded voices. xUnit builds a new instance for
 * each test, so no world or device is shared between them.
 */
using Bannerfall.Engine.Audio;

namespace Bannerfall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Clip ends are noticed in steps of 0.1 s, so the tests look a little before or after a clip's
    /// end instead of exactly on it.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly World _world = new(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
    private readonly RecordingAudioDevice _device = new();
    /// <summary>
    /// The tests depend on these lengths: a run of 0.3 s outlasts the 0.2 s clip but not the 0.5 s
    /// one.
    /// </summary>
    private readonly AudioClip _short = AudioClip.Silence("click", 0.2f, 1000);
    private readonly AudioClip _long = AudioClip.Silence("horn", 0.5f, 1000);
    private readonly AudioClip _music = AudioClip.Silence("music", 1f, 1000);

    public AudioSourceTests() => _world.Audio.Device = _device;

    public void Dispose() => _world.Dispose();

    private AudioSource Source(float volume = 1f)
    {
        var s = _world.CreateObject("speaker").AddComponent<AudioSource>();
        s.Volume = volume;
        return s;
    }

    private void Run(float seconds) => _world.RunFor(seconds, Frame);

    [Fact]
    public void OneShots_Overlap_AndKeepPlayingUntilTheLongestEnds()
    {
        var s = Source(0.5f);
        s.PlayOneShot(_long, 0.5f);
        s.PlayOneShot(_short);
        Assert.Equal(2, _device.Voices.Count);
        // The per-shot scale multiplies the source's volume, 0.5 * 0.5 = 0.25; the second shot
        // passes no scale and starts at the plain 0.5.
        Assert.Equal(0.25f, _device.Voices[0].StartVolume);
        Assert.Equal(0.5f, _device.Voices[1].StartVolume);
        Assert.False(_device.Voices[0].Loop);
        Assert.Same(_short, s.LastStarted);

        Run(0.3f); // the short one is over, the long one is not
        Assert.True(s.IsPlaying);
        // 0.6 s have now passed in total, more than the 0.5 s of the long clip.
        Run(0.3f);
        Assert.False(s.IsPlaying);
        // Both voices ran out by themselves, and a natural end must not send a stop to the device.
        Assert.Empty(_device.Stops);
    }

    [Fact]
    public void Play_ReplacesTheOwnClip_ButNotOneShots()
    {
        var s = Source();
        s.Clip = _music;
        s.Play();
        s.PlayOneShot(_long);
        // The id is read before the second Play, which must stop this voice alone and start a
        // third one, leaving the one-shot at index 1 untouched.
        int firstMain = _device.Voices[0].Id;
        s.Play();

        Assert.Equal(new[] { firstMain }, _device.Stops);
        Assert.False(_device.Voices[1].Stopped);
        Assert.Equal("music", _device.LastVoice!.Clip.Name);
        Assert.Same(_music, s.LastStarted);
        // No time passed between the two Play calls, so the new music voice has its full 1 s to
        // run: still on at 0.9 s, over at 1.1 s. The one-shot has ended long before.
        Run(0.9f);
        Assert.True(s.IsPlaying);
        Run(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_WithoutAClip_DoesNothing()
    {
        var s = Source();
        s.Play();
        s.PlayOneShot(null);
        // Neither a missing Clip nor a null one-shot may throw or reach the device.
        Assert.Empty(_device.Voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_SilencesOwnClipAndOneShots()
    {
        var s = Source();
        s.Clip = _music;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(_long);
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop covers the looping clip and the one-shot alike, unlike Play, which replaces just
        // the clip's own voice.
        Assert.All(_device.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void Loop_KeepsPlaying_InUnscaledTime()
    {
        var s = Source();
        s.Clip = _short;
        s.Loop = true;
        s.Play();
        // Game time is frozen from here on, so whatever ends below can end only by unscaled time.
        _world.Time.TimeScale = 0f;
        // 3 s is fifteen times the clip's length, so only looping can keep the source playing.
        Run(3f);
        Assert.True(s.IsPlaying);
        Assert.True(_device.Voices[0].Loop);

        // A one-shot in a paused game still ends on the real clock.
        var t = Source();
        t.PlayOneShot(_short);
        Run(0.3f);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Pitch_ShortensTheClipsLength()
    {
        var s = Source();
        s.Pitch = 2f;
        s.PlayOneShot(_long);
        Assert.Equal(2f, _device.Voices[0].Pitch);
        // At pitch 2 the 0.5 s clip lasts 0.5 / 2 = 0.25 s, so it is over after 0.3 s, when at
        // pitch 1 it would still sound.
        Run(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mute_SilencesRunningVoices_AndLaterPlays_ThenRestores()
    {
        var audio = _world.Audio;
        var music = Source(0.8f);
        music.Clip = _music;
        music.Loop = true;
        music.Play();
        var sfx = Source(0.5f);
        sfx.PlayOneShot(_long);
        sfx.PlayOneShot(_short, 0.5f);
        Run(0.3f); // the short one-shot has ended and is left alone

        // Three voices exist now: looping music at 0.8, the long one-shot at 0.5 with 0.2 s left,
        // and the short one at 0.25, already finished.
        audio.Muted = true;
        Assert.Equal(0f, _device.Voices[0].Volume);
        Assert.Equal(0f, _device.Voices[1].Volume);
        // A finished voice keeps its last volume, 0.5 * 0.5 = 0.25, and the device gets no volume
        // change for it.
        Assert.Equal(0.25f, _device.Voices[2].Volume);
        Assert.DoesNotContain(_device.VolumeChanges, c => c.Voice == _device.Voices[2].Id);

        // A one-shot begun while muted still gets a voice, only at volume 0, so that unmuting can
        // bring it up to its proper 0.5 below.
        sfx.PlayOneShot(_short);
        Assert.Equal(0f, _device.LastVoice!.StartVolume);

        audio.Muted = false;
        Assert.Equal(0.8f, _device.Voices[0].Volume);
        Assert.Equal(0.5f, _device.Voices[1].Volume);
        Assert.Equal(0.5f, _device.LastVoice!.Volume);
    }

    [Fact]
    public void MasterAndSourceVolume_ReVolumeWhatPlays()
    {
        var music = Source(0.5f);
        music.Clip = _music;
        music.Loop = true;
        music.Play();
        _world.Audio.MasterVolume = 0.5f;
        // Master times source volume, 0.5 * 0.5 = 0.25; raising the source to 1 then leaves the
        // master's 0.5. Both setters must reach a voice that is already running.
        Assert.Equal(0.25f, _device.Voices[0].Volume);
        music.Volume = 1f;
        Assert.Equal(0.5f, _device.Voices[0].Volume);
    }

    [Fact]
    public void PlayOnStart_PlaysOnTheFirstFrame_AndDisableOrDestroyStops()
    {
        var obj = _world.CreateObject("music");
        var s = obj.AddComponent<AudioSource>();
        s.Clip = _music;
        s.Loop = true;
        s.PlayOnStart = true;
        // Adding the component and setting PlayOnStart starts nothing; the voice appears in the
        // first Step, which leaves time to set Clip and Loop.
        Assert.Empty(_device.Voices);
        _world.Step(Frame);
        Assert.True(s.IsPlaying);

        obj.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.True(_device.Voices[0].Stopped);

        obj.SetActive(true);
        s.Play();
        // The world is stepped once more before the check, and by then the voice must be stopped
        // and the source no longer tracked by Audio.
        _world.Destroy(obj);
        _world.Step(Frame);
        Assert.True(_device.Voices[1].Stopped);
        Assert.Equal(0, _world.Audio.TrackedCount);
    }

    [Fact]
    public void Clone_DoesNotInheritTheSourcesVoices()
    {
        var s = Source();
        s.Clip = _music;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(_long);
        var copy = _world.Clone(s.Object).Require<AudioSource>();
        Assert.False(copy.IsPlaying);
        // Stop on the copy would silence the original's voices if the clone had taken over its
        // voice records, so the device must see no stop at all.
        copy.Stop();
        Assert.Empty(_device.Stops);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void SilentDevice_RecordsStartedNames()
    {
        var silent = new SilentAudioDevice();
        // The device can be swapped on a live world; a source created afterwards plays through the
        // new one.
        _world.Audio.Device = silent;
        Source().PlayOneShot(_short);
        Assert.Equal(new[] { "click" }, silent.Started);
    }

    [Fact]
    public void MusicAndEffectsVolumesEachReachOnlyTheirOwnSources_AlsoWhileSounding()
    {
        var music = Source(0.5f);
        music.IsMusic = true;
        music.Clip = _music;
        music.Loop = true;
        music.Play();
        var sfx = Source();
        sfx.PlayOneShot(_long);
        var musicVoice = _device.Voices[0];
        var sfxVoice = _device.Voices[1];

        _world.Audio.MusicVolume = 0.4f;
        // Music volume applies to sources with IsMusic set: 0.5 * 0.4 = 0.2, while the effect
        // stays at 1. The effects volume below works the other way round.
        Assert.Equal(0.2f, musicVoice.Volume, 4);
        Assert.Equal(1f, sfxVoice.Volume, 4);
        _world.Audio.EffectsVolume = 0.25f;
        Assert.Equal(0.25f, sfxVoice.Volume, 4);
        Assert.Equal(0.2f, musicVoice.Volume, 4);

        sfx.PlayOneShot(_short);
        Assert.Equal(0.25f, _device.LastVoice!.StartVolume, 4);
        // Bad values do not get through the setters: NaN becomes 1, and 3 is brought down to 1.
        _world.Audio.MusicVolume = float.NaN;
        Assert.Equal(1f, _world.Audio.MusicVolume);
        _world.Audio.EffectsVolume = 3f;
        Assert.Equal(1f, _world.Audio.EffectsVolume);
    }
}
