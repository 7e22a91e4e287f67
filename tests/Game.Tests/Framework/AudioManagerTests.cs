/*
 * Checks which clips the audio manager starts, on which source, and when a request is dropped.
 * Placed loads a scene holding a manager with silent clips, each named so that the list of started
 * names tells what was played. Clip lengths matter, because the tests run the world just past an
 * end to see a source become free or the music stop. One test skips Placed and uses a manager that
 * has been given no clips.
 */
using Bannerfall.Engine.Audio;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class AudioManagerTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, hence the using line after each
    /// call.
    /// </summary>
    private static (GameTestWorld Game, AudioManager Audio) Placed()
    {
        var game = new GameTestWorld();
        // Registered before the load, so that the manager already stands in the scene when
        // Instance is read.
        game.OnBuild(0, w =>
        {
            var m = SingletonTests.PlaceAudioManager(w, "AudioManager");
            m.musicClip = AudioClip.Silence("music", 10f);
            m.winMusic = AudioClip.Silence("win", 2f);
            m.failMusic = AudioClip.Silence("fail", 2f);
            m.unitSoldier = AudioClip.Silence("unitSoldier", 0.2f);
            m.unitArcher = AudioClip.Silence("unitArcher", 0.2f);
            // Three clips are given although only the first two are ever expected; the third would
            // show up in the list if it were picked.
            m.swordHit = new[] { AudioClip.Silence("hit0", 0.3f), AudioClip.Silence("hit1", 0.3f), AudioClip.Silence("hit2", 0.3f) };
        });
        game.LoadNow(0);
        return (game, AudioManager.Instance);
    }

    [Fact]
    public void AtMostTwoSwordHitsSoundAtOnce()
    {
        var (game, audio) = Placed();
        using var _ = game;
        audio.PlaySwordHit();
        audio.PlaySwordHit();
        audio.PlaySwordHit();

        // Two sources serve sword hits, so the third call finds both busy and is dropped, not
        // queued.
        Assert.Equal(2, game.Audio.Started.Count);
        Assert.All(game.Audio.Started, name => Assert.Contains(name, new[] { "hit0", "hit1" }));
        Assert.True(audio.swordSfxSource!.IsPlaying);
        Assert.True(audio.swordSfxSource2!.IsPlaying);

        // The 0.3 s clips have ended by now, so the next hit plays, on the first source again.
        game.RunFor(0.35f);
        audio.PlaySwordHit();
        Assert.Equal(3, game.Audio.Started.Count);
        Assert.True(audio.swordSfxSource.IsPlaying);
        Assert.False(audio.swordSfxSource2.IsPlaying);
    }

    [Fact]
    public void SwordHitPicksBothOfTheFirstTwoClipsOverTime()
    {
        var (game, audio) = Placed();
        using var _ = game;
        for (int i = 0; i < 40; i++)
        {
            audio.PlaySwordHit();
            // Outlasts each clip, so no call is dropped. With even odds, 40 equal picks in a row
            // would be about 1 in 2 to the 39th.
            game.RunFor(0.35f);
        }

        Assert.Equal(new[] { "hit0", "hit1" }, game.Audio.Started.Distinct().Order().ToArray());
    }

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, "unitSoldier")]
    [InlineData(ArmyUnitType.Archer, "unitArcher")]
    [InlineData(ArmyUnitType.Barbarian, null)]
    [InlineData(ArmyUnitType.Catapult, null)]
    public void UnitSelectionSoundsOnlyForFootSoldiersAndArchers(ArmyUnitType type, string? clip)
    {
        var (game, audio) = Placed();
        using var _ = game;
        audio.PlayUnitSelection(type);
        // A null clip in the data means the type makes no sound at all.
        Assert.Equal(clip == null ? Array.Empty<string>() : new[] { clip }, game.Audio.Started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinAndFailMusicReplaceTheLevelLoop(bool win)
    {
        var (game, audio) = Placed();
        using var _ = game;
        var music = audio.musicSource!;
        audio.PlayMusic(true);
        Assert.True(music.Loop);
        Assert.Same(audio.musicClip, music.Clip);

        if (win) audio.PlayWinMusic();
        else audio.PlayFailMusic();

        Assert.False(music.Loop);
        Assert.Equal(new[] { "music", win ? "win" : "fail" }, game.Audio.Started);
        Assert.True(music.IsPlaying);
        // Just past the 2 s clip: it ends by itself since looping was switched off, though the
        // same source looped the level music before.
        game.RunFor(2.1f);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void MusicOffStopsTheLoop()
    {
        var (game, audio) = Placed();
        using var _ = game;
        audio.PlayMusic(true);
        // Twice the 10 s clip length, so music that still plays must have looped.
        game.RunFor(20f);
        Assert.True(audio.musicSource!.IsPlaying);

        audio.PlayMusic(false);
        Assert.False(audio.musicSource.IsPlaying);
        Assert.False(audio.musicSource.Loop);
    }

    [Fact]
    public void ServiceMadeOnDemandStaysSilentWithoutErrors()
    {
        using var game = new GameTestWorld();
        // No scene placed a manager, so this access creates one without clips, and each call below
        // must do nothing.
        var audio = AudioManager.Instance;
        audio.PlayMusic(true);
        audio.PlaySwordHit();
        audio.PlayWinMusic();
        audio.PlayButtonClick();
        audio.PlayUnitSelection(ArmyUnitType.Archer);
        Assert.Empty(game.Audio.Started);
    }
}
