using Bannerfall.Engine.Audio;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The sound service: five sources and the game's clips, one play operation per game moment.
/// "Once" is a one-shot on the source: it keeps the source's own clip and overlaps what plays.
/// It must be placed with its sources and clips in the first scene; one made on demand is silent.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public AudioSource? musicSource;
    public AudioSource? sfxSource;
    public AudioSource? extraSfxSource;
    public AudioSource? swordSfxSource;
    public AudioSource? swordSfxSource2;

    public AudioClip? musicClip;
    public AudioClip? winMusic;
    public AudioClip? failMusic;
    public AudioClip? buttonClickSfx;
    public AudioClip? tamberlowSfx;
    public AudioClip? unitSoldier;
    public AudioClip? unitArcher;
    public AudioClip? unitPlacement;
    public AudioClip? arrow;
    public AudioClip? backUpHorn;
    public AudioClip? castleExplosion;

    /// <summary>A catapult stone landing.</summary>
    public AudioClip? stoneThump;
    public AudioClip[] swordHit = Array.Empty<AudioClip>();
    public AudioClip? levelUnlockClip;
    public AudioClip? unitUnlockClip;

    public void PlayMusic(bool isPlaying)
    {
        if (musicSource == null) return;
        if (isPlaying)
        {
            musicSource.Clip = musicClip;
            musicSource.Loop = true;
            musicSource.Play();
        }
        else
        {
            musicSource.Stop();
            musicSource.Loop = false;
        }
    }

    public void PlayWinMusic() => PlayOnceOnMusic(winMusic);

    public void PlayFailMusic() => PlayOnceOnMusic(failMusic);

    public void PlayButtonClick() => sfxSource?.PlayOneShot(buttonClickSfx);

    public void PlayTamberlowSfx() => sfxSource?.PlayOneShot(tamberlowSfx);

    public void PlayUnitSelection(ArmyUnitType type)
    {
        switch (UnitKinds.Of(type).Cry)
        {
            case UnitCry.Archer:
                sfxSource?.PlayOneShot(unitArcher);
                break;
            case UnitCry.Soldier:
                sfxSource?.PlayOneShot(unitSoldier);
                break;
        }
    }

    public void PlaySoldierPlacement() => extraSfxSource?.PlayOneShot(unitPlacement);

    public void PlayArrow() => sfxSource?.PlayOneShot(arrow);

    public void PlayBackUpHorn() => sfxSource?.PlayOneShot(backUpHorn);

    public void PlayCastleExplosion() => sfxSource?.PlayOneShot(castleExplosion);

    public void PlayStoneThump() => extraSfxSource?.PlayOneShot(stoneThump);

    /// <summary>One of the first two hit clips on a free sword channel; with both busy the hit is dropped.</summary>
    public void PlaySwordHit()
    {
        int index = World.Random.Range(0, 2);
        var clip = index < swordHit.Length ? swordHit[index] : null;
        if (swordSfxSource != null && !swordSfxSource.IsPlaying) swordSfxSource.PlayOneShot(clip);
        else if (swordSfxSource2 != null && !swordSfxSource2.IsPlaying) swordSfxSource2.PlayOneShot(clip);
    }

    public void PlayLevelUnlock() => sfxSource?.PlayOneShot(levelUnlockClip);

    public void PlayUnitUnlock() => sfxSource?.PlayOneShot(unitUnlockClip);

    private void PlayOnceOnMusic(AudioClip? clip)
    {
        if (musicSource == null) return;
        musicSource.Stop();
        musicSource.Loop = false;
        musicSource.PlayOneShot(clip);
    }
}
