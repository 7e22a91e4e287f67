/*
 * Fixes each clip's name as a compile-time string, so a mistyped member fails the build, while a
 * changed value needs every assembly that uses it rebuilt.
 */
namespace Bannerfall.Game.Framework;

/// <summary>Names of the game's sound clips, shared by the sound service and whatever synthesises them.</summary>
public static class SoundNames
{
    /// <summary>
    /// The three hits are separate names with nothing here grouping them, so code that varies the
    /// hit must list each one.
    /// </summary>
    public const string SwordHit1 = "sword_hit_1";
    public const string SwordHit2 = "sword_hit_2";
    public const string SwordHit3 = "sword_hit_3";
    public const string ArrowWhoosh = "arrow_whoosh";
    public const string BackupHorn = "backup_horn";
    public const string CastleExplosion = "castle_explosion";
    public const string StoneThump = "stone_thump";
    public const string ButtonClick = "button_click";
    public const string SelectSoldier = "select_soldier";
    public const string SelectArcher = "select_archer";
    public const string PlacementPop = "placement_pop";
    public const string LevelUnlock = "level_unlock";
    public const string UnitUnlock = "unit_unlock";
    public const string SplashJingle = "splash_jingle";
    public const string WinSting = "win_sting";
    public const string FailSting = "fail_sting";
    public const string MusicLoop = "music_loop";
}
