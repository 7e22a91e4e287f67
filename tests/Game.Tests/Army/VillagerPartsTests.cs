/*
 * Checks three separate parts of the villager figure, each on objects assembled by hand. The
 * animation test follows hanging, falling and idle by state name. The volume test moves a villager
 * into a trigger box with and without a TurnOffTrigger. The ragdoll test frees a loose part, lets
 * it fall and puts it back, with the ragdoll component added only after the parts exist.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

/// <summary>The villager figure's own parts: its animation triggers, the turn-off volume and the loose parts.</summary>
public class VillagerPartsTests
{
    [Fact]
    public void AVillagerHangsFallsLandsAndCanHangAgain()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var obj = game.World.CreateObject("Villager");
        var anim = obj.AddComponent<AnimationController>();
        anim.Graph = UnitAnimationGraphs.Villager;
        var villager = obj.AddComponent<VillagerAnimation>();
        game.Step();

        villager.SetHanging();
        game.Step(2);
        Assert.Equal(UnitAnimationGraphs.Hanging, anim.CurrentStateName);
        villager.SetFalling();
        game.Step(2);
        Assert.Equal(UnitAnimationGraphs.Fall, anim.CurrentStateName);
        game.RunFor(1f);
        Assert.Equal(UnitAnimationGraphs.Idle, anim.CurrentStateName);

        // The fall flag of the last drop must not throw the next carry straight into a fall.
        villager.SetHanging();
        // Half a second is far longer than the two steps allowed before, so a leftover fall flag
        // would have time to show.
        game.RunFor(0.5f);
        Assert.Equal(UnitAnimationGraphs.Hanging, anim.CurrentStateName);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OnlyATurnOffVolumeSwitchesTheVillagerOff(bool turnOff, bool stillActive)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var volume = game.World.CreateObject("Volume", new Vector3(0f, 0f, 0f));
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        // Both cases use the same trigger box; this component alone makes the difference.
        if (turnOff) volume.AddComponent<TurnOffTrigger>();
        // The villager starts 10 units away and the world runs three steps, so that it enters the
        // volume during the test and does not begin inside it.
        var villager = game.World.CreateObject("Villager", new Vector3(10f, 0f, 0f));
        villager.AddComponent<BoxCollider>().Size = Vector3.One;
        villager.AddComponent<VillagerController>();
        game.Step(3);

        villager.Transform.Position = Vector3.Zero;
        game.RunFor(0.1f);

        Assert.Equal(stillActive, villager.ActiveSelf);
    }

    [Fact]
    public void LooseMovesPartsUnderGravityAndPutsThemBackWhileTheFigureAndHeadStay()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var figure = game.World.CreateObject("Villager", new Vector3(0f, 3f, 0f));
        var anim = figure.AddComponent<AnimationController>();
        anim.Graph = UnitAnimationGraphs.Villager;
        var own = figure.AddComponent<RigidBody>();
        own.IsKinematic = true;
        var head = game.World.CreateObject("Head", figure.Transform);
        head.AddComponent<Head>();
        // The head gets a kinematic body like the basket's, so ActivateRagdoll has to tell the two
        // apart.
        var headBody = head.AddComponent<RigidBody>();
        headBody.IsKinematic = true;
        var basket = game.World.CreateObject("Basket", figure.Transform);
        basket.Transform.LocalPosition = new Vector3(0f, 1f, -0.3f);
        basket.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var basketBody = basket.AddComponent<RigidBody>();
        basketBody.IsKinematic = true;
        // Gravity is off beforehand, so the later check proves that ActivateRagdoll turns it on.
        basketBody.UseGravity = false;
        var ragdoll = figure.AddComponent<VillagerRagdoll>();
        game.Step();

        ragdoll.ActivateRagdoll();
        Assert.False(anim.Enabled);
        Assert.False(basketBody.IsKinematic);
        Assert.True(basketBody.UseGravity);
        Assert.True(own.IsKinematic && headBody.IsKinematic, "the figure and its head stay with the animation");
        game.RunFor(0.5f);
        // The basket starts at world height 4, the figure's 3 plus its own 1, so a height below
        // 3.9 means that it fell.
        Assert.True(basket.Transform.Position.Y < 3.9f, $"the basket did not fall: {basket.Transform.Position}");

        ragdoll.DisableRagdoll();
        Assert.True(anim.Enabled);
        Assert.True(basketBody.IsKinematic);
        Assert.False(basketBody.UseGravity);
        // Compared without a tolerance: the part must return to its exact local position, not near
        // it.
        Assert.Equal(new Vector3(0f, 1f, -0.3f), basket.Transform.LocalPosition);
    }
}
