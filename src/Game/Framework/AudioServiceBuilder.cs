using Bannerfall.Engine;
using Bannerfall.Engine.Audio;

namespace Bannerfall.Game.Framework;

/// <summary>
/// Places the sound service of the first scene: its five sources and its clips, looked up by name.
/// The service must exist before anything asks for it, or the on-demand one would have no sources.
/// </summary>
public static class AudioServiceBuilder
{
    public static AudioManager Build(World world, Func<string, AudioClip?> clip)
    {
        var obj = world.CreateObject("AudioManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.musicSource = Source(world, obj, "Music", 0.55f);
        manager.musicSource.IsMusic = true;
        manager.sfxSource = Source(world, obj, "Sfx", 1f);
        manager.extraSfxSource = Source(world, obj, "ExtraSfx", 0.8f);
        manager.swordSfxSource = Source(world, obj, "Sword", 0.7f);
        manager.swordSfxSource2 = Source(world, obj, "Sword2", 0.7f);

        manager.musicClip = clip(SoundNames.MusicLoop);
        manager.winMusic = clip(SoundNames.WinSting);
        manager.failMusic = clip(SoundNames.FailSting);
        manager.buttonClickSfx = clip(SoundNames.ButtonClick);
        manager.tamberlowSfx = clip(SoundNames.SplashJingle);
        manager.unitSoldier = clip(SoundNames.SelectSoldier);
        manager.unitArcher = clip(SoundNames.SelectArcher);
        manager.unitPlacement = clip(SoundNames.PlacementPop);
        manager.arrow = clip(SoundNames.ArrowWhoosh);
        manager.backUpHorn = clip(SoundNames.BackupHorn);
        manager.castleExplosion = clip(SoundNames.CastleExplosion);
        manager.stoneThump = clip(SoundNames.StoneThump);
        manager.levelUnlockClip = clip(SoundNames.LevelUnlock);
        manager.unitUnlockClip = clip(SoundNames.UnitUnlock);
        var hits = new List<AudioClip>();
        foreach (var name in new[] { SoundNames.SwordHit1, SoundNames.SwordHit2, SoundNames.SwordHit3 })
            if (clip(name) is { } c) hits.Add(c);
        manager.swordHit = hits.ToArray();

        // Wake only once everything is in place, so the creation step registers a complete service.
        obj.SetActive(true);
        return manager;
    }

    private static AudioSource Source(World world, SceneObject parent, string name, float volume)
    {
        var source = world.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }
}
