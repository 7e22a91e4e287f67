/*
 * Checks that each SoldierAnimation operation writes the right parameter of the
 * AnimationController on the same object. Rig builds a bare object with just those two components,
 * so no soldier logic writes to the animator in between. Tests call one operation and read the
 * parameter back at once, mostly without stepping the game, since a running graph could consume a
 * trigger. Where the expected value is zero, the parameter is first set to something else.
 */
using Bannerfall.Engine.Animation;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Soldiers;

public class SoldierAnimationTests
{
    /// <summary>
    /// The animator is added before SoldierAnimation, which fetches its controller when it is
    /// enabled. The caller must dispose the returned game.
    /// </summary>
    private static (GameTestWorld Game, SoldierAnimation Animation, AnimationController Animator) Rig()
    {
        var game = new GameTestWorld();
        game.LoadNow(2);
        var obj = game.World.CreateObject("Unit");
        var animator = obj.AddComponent<AnimationController>();
        animator.Graph = Battlefield.Graph;
        return (game, obj.AddComponent<SoldierAnimation>(), animator);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the operation, the parameter it should write
    /// and the expected value, with booleans and triggers given as 0 or 1. SetDeathBack has two
    /// rows because it writes two parameters.
    /// </summary>
    public static TheoryData<string, Action<SoldierAnimation>, string, int> Writes => new()
    {
        { "moving on", a => a.SetMoving(true), "IsMoving", 1 },
        { "walking on", a => a.SetWalking(true), "IsWalking", 1 },
        { "in fight", a => a.SetInFight(), "InFight", 1 },
        { "victory", a => a.SetVictory(), "Victory", 1 },
        { "hanging", a => a.SetHanging(), "Hanging", 1 },
        { "death back: variant", a => a.SetDeathBack(), "DeathId", 0 },
        { "death back: dead", a => a.SetDeathBack(), "Dead", 1 },
        { "death: dead", a => a.SetDeath(), "Dead", 1 },
        { "hit", a => a.SetHit(), "Hit", 1 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void OperationsWriteTheirParameters(string name, Action<SoldierAnimation> operation, string parameter, int expected)
    {
        var (game, animation, animator) = Rig();
        using var _ = game;
        // Starting from 7 makes the expected 0 of the death-back row prove a write and not just an
        // untouched default.
        animator.SetInt("DeathId", 7);

        operation(animation);

        // Parameters differ in kind, so each is read with its own getter and reduced to an int to
        // compare with the row.
        int actual = parameter switch
        {
            "DeathId" => animator.GetInt(parameter),
            "Hit" => animator.IsTriggerSet(parameter) ? 1 : 0,
            _ => animator.GetBool(parameter) ? 1 : 0,
        };
        Assert.True(expected == actual, $"{name}: {parameter} = {actual}");
    }

    [Fact]
    public void EveryAttackPlaysVariantZero()
    {
        var (game, animation, animator) = Rig();
        using var _ = game;
        animator.SetInt("AttackId", 3);

        animation.SetAttack();

        Assert.Equal(0, animator.GetInt("AttackId"));
        Assert.True(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void FallingPullsTheTriggerAndClearsHanging()
    {
        var (game, animation, animator) = Rig();
        using var _ = game;
        animation.SetHanging();

        animation.SetFalling();

        Assert.True(animator.IsTriggerSet("Fall"));
        Assert.False(animator.GetBool("Hanging"));
    }

    [Fact]
    public void DeathPicksEitherVariant()
    {
        var (game, animation, animator) = Rig();
        using var _ = game;
        var seen = new HashSet<int>();
        // If both variants are equally likely, forty draws miss one of them with a chance of about
        // 2 in 2^40, so the random pick does not make this test flaky in practice.
        for (int i = 0; i < 40; i++)
        {
            animation.SetDeath();
            seen.Add(animator.GetInt("DeathId"));
        }

        // A hash set promises no order, hence the sort before comparing.
        Assert.Equal(new[] { 0, 1 }, seen.Order());
    }

    [Fact]
    public void AnimationEventsSwitchOnAndOff()
    {
        var (game, animation, animator) = Rig();
        using var _ = game;
        animation.ActivateAnimationEvents(false);
        Assert.False(animator.EventsEnabled);
        animation.ActivateAnimationEvents(true);
        Assert.True(animator.EventsEnabled);
    }

    [Fact]
    public void ReEnablingTheObjectFetchesTheControllerAgain()
    {
        var (game, animation, old) = Rig();
        using var _ = game;
        animation.Object.SetActive(false);
        // The old controller is destroyed while the object is inactive, and the replacement is
        // added before it wakes. SetVictory can reach the new one only if enabling looks the
        // controller up again.
        game.World.Destroy(old);
        game.Step();
        var replacement = animation.Object.AddComponent<AnimationController>();
        replacement.Graph = Battlefield.Graph;

        animation.Object.SetActive(true);
        animation.SetVictory();

        Assert.True(replacement.GetBool("Victory"));
    }
}
