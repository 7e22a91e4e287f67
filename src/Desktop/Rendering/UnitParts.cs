namespace Bannerfall.Desktop.Rendering;

/// <summary>The mesh ids of every unit part at one level of detail; a part without a version at that level keeps the near one.</summary>
public sealed class UnitParts
{
    public UnitParts(MeshRegistry meshes, string suffix)
    {
        int Id(string name)
        {
            int id = meshes.IdOf(name + suffix);
            return id >= 0 ? id : meshes.IdOf(name);
        }

        Leg = Id("leg");
        Arm = Id("arm");
        ArmBare = Id("arm.bare");
        Sword = Id("sword");
        Bow = Id("bow");
        Hammer = Id("hammer");
        Shield = Id("shield");
        TowerShield = Id("shield.tower");
        Staff = Id("staff");
        Axe = Id("axe");
        Blob = Id("blob");
        CatapultFrame = Id("catapult.frame");
        CatapultArm = Id("catapult.arm");
        // Indexed by model minus Soldier; the catapult (index 3) has no torso.
        string[] bodies = ["soldier", "archer", "barbarian", "", "villager", "wizard", "woodcutter", "shieldbearer"];
        Torso = new int[bodies.Length];
        Head = new int[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            Torso[i] = bodies[i].Length == 0 ? -1 : Id(bodies[i] + ".torso");
            Head[i] = bodies[i].Length == 0 ? -1 : Id(bodies[i] + ".head");
        }
    }

    public int Leg { get; }
    public int Arm { get; }
    public int ArmBare { get; }
    public int Sword { get; }
    public int Bow { get; }
    public int Hammer { get; }
    public int Shield { get; }
    public int TowerShield { get; }
    public int Staff { get; }
    public int Axe { get; }
    public int Blob { get; }
    public int CatapultFrame { get; }
    public int CatapultArm { get; }
    public int[] Torso { get; }
    public int[] Head { get; }
}
