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

    /// <summary>Whether every part the model is drawn from is here.</summary>
    public bool Draws(UnitModel kind)
    {
        if (kind == UnitModel.Catapult) return CatapultFrame >= 0 && CatapultArm >= 0;
        int k = (int)kind - (int)UnitModel.Soldier;
        return (uint)k < (uint)Torso.Length && Torso[k] >= 0 && Head[k] >= 0 && Leg >= 0 && Arm >= 0;
    }

    /// <summary>Stops the host at start when a kind of the catalog has no model to draw, naming the kind.</summary>
    public void CheckKinds(IEnumerable<UnitKind> kinds)
    {
        foreach (var k in kinds)
            if (!Draws(k.Posed)) throw new InvalidOperationException($"the renderer has no {k.Posed} model for unit kind {k.Type}");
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
