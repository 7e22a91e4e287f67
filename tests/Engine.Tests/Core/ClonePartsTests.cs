/*
 * Tests how World.Clone treats a record that implements ITreeParts and is held by components in
 * the cloned tree. References into the tree must be redirected to the copy, while references to
 * outside objects and plain values stay as they are.
 */
namespace Bannerfall.Engine.Tests.Core;

public class ClonePartsTests
{
    private sealed record Parts(Transform Tip, SceneObject Flag, Holder? Other, string Label) : ITreeParts;

    private sealed class Holder : Component
    {
        public Parts? Rig { get; set; }
    }

    [Fact]
    public void ACloneGetsItsOwnRigPointingIntoTheCopyAndSharedRigsStayShared()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var root = world.CreateObject("Unit");
        var tip = world.CreateObject("Tip", root.Transform);
        var flag = world.CreateObject("Flag", tip.Transform);
        var outside = world.CreateObject("Outside").AddComponent<Holder>();
        var a = root.AddComponent<Holder>();
        var b = tip.AddComponent<Holder>();
        // Two components at different depths share one record, so the clone must also end up with
        // one shared record and not two equal ones.
        a.Rig = b.Rig = new Parts(tip.Transform, flag, outside, "unit");

        var copy = world.Clone(root);
        var ca = copy.GetComponent<Holder>()!;
        var cb = copy.Transform.GetChild(0).Object.GetComponent<Holder>()!;

        Assert.NotSame(a.Rig, ca.Rig);
        Assert.Same(ca.Rig, cb.Rig);
        Assert.Same(copy.Transform.GetChild(0), ca.Rig!.Tip);
        Assert.Same(copy.Transform.GetChild(0).GetChild(0).Object, ca.Rig.Flag);
        Assert.Same(outside, ca.Rig.Other);
        Assert.Equal("unit", ca.Rig.Label);
        // The original's record must still point at its own tree after cloning.
        Assert.Same(tip.Transform, a.Rig!.Tip);
    }
}
