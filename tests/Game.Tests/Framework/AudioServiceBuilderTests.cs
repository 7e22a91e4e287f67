/*
 * Checks building the audio service: each test loads scene 0 in its own GameTestWorld, hands Build
 * a function from clip name to clip, and inspects the returned service and the clips listed in
 * game.Audio.Started. One test's function gives a silent clip for every name, the other's gives
 * null.
 */
using Bannerfall.Engine.Audio;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class AudioServiceBuilderTests
{
    private static AudioClip? Lookup(string name) => AudioClip.Silence(name, 0.2f);

    [Fact]
    public void BuiltServiceIsTheRegisteredOneWithEverySourceAndClip()
    {
        using var game = new GameTestWorld();
        game.LoadNow(0);
        var built = AudioServiceBuilder.Build(game.World, Lookup);
        Assert.Same(built, AudioManager.Instance);
        Assert.NotNull(built.musicSource);
        Assert.NotNull(built.swordSfxSource2);
        Assert.Equal(SoundNames.MusicLoop, built.musicClip!.Name);
        Assert.Equal(SoundNames.SplashJingle, built.tamberlowSfx!.Name);
        Assert.Equal(3, built.swordHit.Length);

        // The service must survive a scene change: the same instance is expected after scene 2
        // loads, and its music must still start from there.
        game.LoadNow(2);
        Assert.Same(built, AudioManager.Instance);
        built.PlayMusic(true);
        Assert.Contains(SoundNames.MusicLoop, game.Audio.Started);
    }

    [Fact]
    public void MissingClipsLeaveTheServiceSilentNotBroken()
    {
        using var game = new GameTestWorld();
        game.LoadNow(0);
        // With no clip found, the play calls must neither throw nor start anything, and swordHit
        // is an empty array rather than one holding nulls.
        var built = AudioServiceBuilder.Build(game.World, static _ => null);
        built.PlaySwordHit();
        built.PlayButtonClick();
        built.PlayMusic(true);
        Assert.Empty(built.swordHit);
        Assert.Empty(game.Audio.Started);
    }
}
