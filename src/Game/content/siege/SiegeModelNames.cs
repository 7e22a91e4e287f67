namespace Bannerfall.Game.Content.Siege;

/// <summary>Mesh names of the fortifications and camp that the renderer draws as they are.</summary>
public static class SiegeModelNames
{
    public const string WallBlock = "wall.block";
    public const string CastleKeep = "castle.keep";
    public const string CastleTower = "castle.tower";
    public const string CastleRoof = "castle.roof";
    public const string CastleDoor = "castle.door";
    public const string Flag = "flag";
    public const string Chunk = "chunk";
    public const string Tent = "tent";
    public const string Cube = "cube";
    public const string Cone = "cone";
    public const string Cylinder = "cylinder";
    public const string King = "unit.enemy.soldier";
}
