namespace Bannerfall.Game.Content;

/// <summary>
/// Mesh names the content gives its renderers. A unit's body renderer also carries its
/// <see cref="UnitModel"/>, which the renderer poses from the animation state's <see cref="UnitPose"/>
/// and tints with the material colour. The other names are props and primitives drawn as they are.
/// </summary>
public static class ModelNames
{
    public const string FootSoldier = "unit.footsoldier";
    public const string Archer = "unit.archer";
    public const string Barbarian = "unit.barbarian";
    public const string Catapult = "unit.catapult";
    public const string EnemyInfantry = "unit.enemy.soldier";
    public const string EnemyArcher = "unit.enemy.archer";
    public const string EnemyBarbarian = "unit.enemy.barbarian";

    /// <summary>A villager figure: its own model, posed from the villager graph ("Idle", "Hanging", "Fall", "Land").</summary>
    public const string Villager = "unit.villager";

    public const string Sword = "sword";
    public const string Bow = "bow";
    public const string Hammer = "hammer";
    public const string Shield = "shield";
    public const string Arrow = "arrow";
    public const string Stone = "stone";
    public const string Blob = "blob";

    public const string Ground = "ground";

    /// <summary>Grounds a level file may name; the renderer draws "ground." plus the name.</summary>
    public static readonly string[] Grounds = ["meadow", "spring", "autumn", "moor", "sand", "snow", "ash"];

    public const string DefaultGround = "meadow";

    public static string GroundMesh(string ground) => ground == DefaultGround ? Ground : Ground + "." + ground;
    public const string Tree = "tree";
    public const string RoundTree = "tree.round";
    public const string Rock = "rock";
    public const string Fence = "fence";
    public const string Coin = "coin";
    public const string Cloud = "cloud";

    public const string WallBlock = "wall.block";
    public const string CastleKeep = "castle.keep";
    public const string CastleTower = "castle.tower";
    public const string CastleRoof = "castle.roof";
    public const string CastleDoor = "castle.door";
    public const string Flag = "flag";
    public const string Chunk = "chunk";
    public const string Tent = "tent";

    public const string Stake = "stake";
    /// <summary>The ground ring under a carried squad or unit, and the cross shown over it above a not-landable spot.</summary>
    public const string MarkerRing = "marker.ring";
    public const string NotLandableSign = "sign.notlandable";
    public const string CellPad = "cell.pad";

    // The opening, the wizard's level and the camp; the wizard and the woodcutter are posed models (UnitModel).
    public const string Gate = "gate";
    public const string Spikes = "spikes";
    public const string Splinter = "splinter";
    public const string FlagPole = "flag.pole";
    public const string FlagCloth = "flag.cloth";
    public const string LauncherFrame = "launcher.frame";
    public const string LauncherArm = "launcher.arm";
    public const string Wizard = "wizard";
    public const string MagicCircle = "magic.circle";
    public const string Woodcutter = "woodcutter";
    public const string Log = "log";
    public const string TreeCrown = "tree.crown";
    public const string TreeTrunk = "tree.trunk";
    public const string TreeStump = "tree.stump";
    public const string Cart = "cart";

    /// <summary>Primitives every renderer knows.</summary>
    public const string Cube = "cube";

    /// <summary>A white unit box for unlit flat areas (highlights, zones), coloured by its material alone.</summary>
    public const string Slab = "slab";

    /// <summary>A white unit disc for unlit round marks on the ground (run points, the cart's drop ground).</summary>
    public const string Disc = "disc";
    public const string Cone = "cone";
    public const string Cylinder = "cylinder";
    public const string Plane = "plane";
    public const string Quad = "quad";

    /// <summary>Sprite of a floating health bar; its material's "_fillAmount" is the filled fraction.</summary>
    public const string HealthBarSprite = "healthbar";

    /// <summary>Decoration models a level file may name.</summary>
    public static readonly string[] Decorations = [Tree, RoundTree, Rock, Fence, Cloud];

    public static bool IsDecoration(string name) => Array.IndexOf(Decorations, name) >= 0;
}
