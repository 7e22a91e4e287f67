/*
 * Turns a unit model, a pose and a clip time into the joint angles of a Pose, keeping nothing
 * between calls. Sample maps the time to a phase, then either returns early for the catapult or
 * sets a base stance that the chosen pose adds to or overwrites. Blows go on to Attack, which
 * edits the same Pose by reference. Smooth eases the steps, and MathUtilLerp brings a swinging arm
 * back to where it began.
 */
using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Pure functions from (unit kind, pose, clip time 0..1) to joint angles. Negative X raises an arm
/// forward; the clips are shaped so a blow is readable from the battle camera.
/// </summary>
public static class PoseSampler
{
    /// <summary>
    /// The switch over poses has no default, so a pose it doesn't list comes back as the base
    /// stance.
    /// </summary>
    public static Pose Sample(UnitModel kind, UnitPose pose, float time)
    {
        bool oneShot = pose is UnitPose.DeathBack or UnitPose.DeathForward or UnitPose.Hit;
        // One-shot clips stop at their last frame, while the others, attacks included, repeat:
        // time 1.25 gives 1 for a death but 0.25 for a walk.
        float t = oneShot ? Math.Clamp(time, 0f, 1f) : time - MathF.Floor(time);
        // One full turn per clip, so sines of w and of its whole multiples meet at the wrap and
        // loops show no jump.
        float w = MathF.Tau * t;
        var p = new Pose();
        if (kind == UnitModel.Catapult)
        {
            // An attack swings the arm to 70 degrees in the first quarter, returns it in the
            // second and then rests; at t = 0.125 Smooth(0.5) is 0.5, giving 35.
            p.ThrowArm = pose switch
            {
                UnitPose.Attack => t < 0.25f ? Smooth(t / 0.25f) * 70f - 0f : t < 0.5f ? 70f - 70f * Smooth((t - 0.25f) / 0.25f) : 0f,
                UnitPose.DeathBack or UnitPose.DeathForward => 30f * t,
                _ => 2f * MathF.Sin(w),
            };
            p.Root = pose is UnitPose.DeathBack or UnitPose.DeathForward ? new Vector3(0, 0, 25f * Smooth(t)) : Vector3.Zero;
            p.RootOffset = pose == UnitPose.Walk ? new Vector3(0, 0.03f * MathF.Abs(MathF.Sin(w * 2)), 0) : Vector3.Zero;
            return p;
        }

        // Shield or bow arm held a little forward by default.
        p.ArmLeft = new Vector3(kind == UnitModel.Archer ? -70f : kind == UnitModel.ShieldBearer ? -62f : -35f, 0, -6f);
        // With ArmLeft above and Weapon below, this is the stance the cases build on: a += moves
        // around it, a plain assignment replaces it.
        p.ArmRight = new Vector3(-20f, 0, 6f);
        p.Weapon = new Vector3(kind == UnitModel.Barbarian ? -40f : 20f, 0, 0);
        switch (pose)
        {
            case UnitPose.Idle:
                p.RootOffset.Y = 0.012f * MathF.Sin(w);
                p.Torso.X = 2.5f * MathF.Sin(w);
                p.Head.X = -1.5f * MathF.Sin(w);
                p.ArmRight.X += 4f * MathF.Sin(w);
                break;
            case UnitPose.Walk:
            {
                float s = MathF.Sin(w);
                // The shield bearer plods: a short stride, the shield arm held still.
                float stride = kind == UnitModel.ShieldBearer ? 20f : 32f;
                p.LegRight.X = stride * s;
                p.LegLeft.X = -stride * s;
                p.ArmRight.X += -26f * s;
                if (kind is not UnitModel.Archer and not UnitModel.ShieldBearer) p.ArmLeft.X += 12f * s;
                // Highest as the legs pass, lowest at full stride: at t = 0 the legs are at 0 and
                // the lift is 0.05, at t = 0.25 it is 0.
                p.RootOffset.Y = 0.05f * MathF.Abs(MathF.Cos(w));
                p.Torso.X = 6f;
                p.Torso.Y = 5f * s;
                p.Shield.Y = -p.Torso.Y;
                break;
            }

            case UnitPose.Attack:
                Attack(kind, t, ref p);
                break;
            case UnitPose.Hit:
            {
                // The recoil is over by t = 0.4, where the sine is back to about zero. At t = 0.2
                // the sine is 1 and k is 0.8, so the torso leans back 17.6 degrees.
                float k = MathF.Sin(MathF.PI * Math.Min(1f, t * 2.5f)) * (1f - t);
                p.Torso.X = -22f * k;
                p.Head.X = -15f * k;
                p.ArmRight.X += 30f * k;
                p.ArmLeft.X += 30f * k;
                p.RootOffset.Z = -0.12f * k;
                break;
            }

            case UnitPose.DeathBack:
            case UnitPose.DeathForward:
            {
                bool forward = pose == UnitPose.DeathForward;
                // The fall completes at t = 1 / 1.4, about 0.71; k then stays 1 and the body lies
                // still.
                float k = Smooth(Math.Min(1f, t * 1.4f));
                // Topple about the feet; the collapse of the knees shortens the fall.
                p.Root = forward ? new Vector3(88f * k, 0, 12f * k) : new Vector3(-86f * k, 0, -8f * k);
                p.RootOffset = new Vector3(0, 0.12f * k, forward ? 0.1f * k : -0.1f * k);
                p.LegRight.X = (forward ? -20f : 25f) * k;
                p.LegLeft.X = (forward ? 10f : 35f) * k;
                p.ArmRight = forward ? new Vector3(-150f * k, 0, 20f) : new Vector3(-60f * k, 0, 70f * k);
                p.ArmLeft = forward ? new Vector3(-140f * k, 0, -20f) : new Vector3(-50f * k, 0, -70f * k);
                p.Head.X = (forward ? -20f : 25f) * k;
                break;
            }

            case UnitPose.Victory:
            {
                // Runs between 0 and 1 twice a clip and drives the arms in opposition: at 1 they
                // are at -170 and -130, at 0 at -150 and -160.
                float up = 0.5f + 0.5f * MathF.Sin(w * 2);
                p.RootOffset.Y = 0.18f * MathF.Max(0f, MathF.Sin(w * 2));
                p.ArmRight = new Vector3(-150f - 20f * up, 0, 12f);
                p.ArmLeft = new Vector3(-130f - 30f * (1 - up), 0, -12f);
                p.Head.X = -12f;
                p.LegRight.X = -8f * up;
                p.LegLeft.X = 8f * up;
                p.Weapon.X = -30f;
                break;
            }

            case UnitPose.Hanging:
            {
                float s = MathF.Sin(w);
                p.ArmRight = new Vector3(-172f, 0, 8f);
                p.ArmLeft = new Vector3(-172f, 0, -8f);
                p.LegRight.X = 12f * s;
                p.LegLeft.X = -10f * s + 6f;
                p.Root.X = 6f * s;
                p.Head.X = -20f;
                p.RootOffset.Y = 0.35f;
                break;
            }

            case UnitPose.Falling:
            {
                float s = MathF.Sin(w * 3);
                p.ArmRight = new Vector3(-100f + 40f * s, 0, 60f);
                p.ArmLeft = new Vector3(-100f - 40f * s, 0, -60f);
                p.LegRight = new Vector3(30f * s, 0, 12f);
                p.LegLeft = new Vector3(-30f * s, 0, -12f);
                p.Root = new Vector3(25f + 10f * s, 0, 15f * MathF.Sin(w));
                break;
            }
        }

        return p;
    }

    /// <summary>
    /// Expects p to hold the stance from Sample. Joints a case leaves alone keep it, which is how
    /// the shield bearer's left arm stays at -62.
    /// </summary>
    private static void Attack(UnitModel kind, float t, ref Pose p)
    {
        switch (kind)
        {
            case UnitModel.Archer:
            {
                // Draw the string back, hold, loose.
                float draw = t < 0.55f ? Smooth(t / 0.55f) : t < 0.7f ? 1f : 1f - Smooth((t - 0.7f) / 0.3f);
                // The bow arm stays fixed while the right arm, torso and head follow draw, the
                // head turning against the torso.
                p.ArmLeft = new Vector3(-88f, -8f, -4f);
                p.ArmRight = new Vector3(-88f + 6f * draw, -25f * draw, 10f);
                p.Torso.Y = -25f * draw;
                p.Head.Y = 18f * draw;
                p.Weapon = new Vector3(88f, 0, 0);
                break;
            }

            case UnitModel.Barbarian:
            {
                // Both arms lift the hammer overhead, then slam it down in an arc.
                float lift = t < 0.45f ? Smooth(t / 0.45f) : 0f;
                float slam = t >= 0.45f ? Smooth(Math.Min(1f, (t - 0.45f) / 0.15f)) : 0f;
                float rest = t > 0.7f ? Smooth((t - 0.7f) / 0.3f) : 0f;
                // From 0.45 on lift is 0 and the slam term takes over; with slam at 1 the arm is
                // at -20 + 10 = -10, and rest then returns it to -20.
                float arm = -20f - 160f * lift - (t >= 0.45f ? 180f * (1 - slam) - 10f * slam : 0f);
                arm = MathUtilLerp(arm, -20f, rest);
                p.ArmRight = new Vector3(arm, 0, 6f);
                p.ArmLeft = new Vector3(arm, 0, -6f);
                p.Torso.X = -12f * lift + 22f * slam * (1 - rest);
                p.Weapon = new Vector3(-40f + 30f * slam * (1 - rest), 0, 0);
                p.RootOffset.Y = 0.04f * lift;
                break;
            }

            case UnitModel.ShieldBearer:
            {
                // Behind the shield: raise the blade over its rim and chop straight down in front, the shield kept square.
                float wind = t < 0.45f ? Smooth(t / 0.45f) : 1f;
                float chop = t >= 0.45f ? Smooth(Math.Min(1f, (t - 0.45f) / 0.12f)) : 0f;
                float rest = t > 0.7f ? Smooth((t - 0.7f) / 0.3f) : 0f;
                // wind stays at 1 after the raise, so chop adds to it without a jump: -20 to -170,
                // down to -80, then back to -20 through rest.
                float arm = -20f - 150f * wind + 90f * chop;
                arm = MathUtilLerp(arm, -20f, rest);
                p.ArmRight = new Vector3(arm, 0, 8f);
                p.Torso.X = (-6f * wind + 16f * chop) * (1 - rest);
                p.Weapon = new Vector3(20f + 30f * chop * (1 - rest), 0, 0);
                p.RootOffset.Z = 0.06f * chop * (1 - rest);
                break;
            }

            default:
            {
                // Wind up high and back, cut down across the body, recover.
                float wind = t < 0.4f ? Smooth(t / 0.4f) : 1f;
                float cut = t >= 0.4f ? Smooth(Math.Min(1f, (t - 0.4f) / 0.15f)) : 0f;
                float rest = t > 0.65f ? Smooth((t - 0.65f) / 0.35f) : 0f;
                // Raised to -160 by t = 0.4, cut to -10 by 0.55, and eased back to -20 from 0.65
                // on, ready for the repeat.
                float arm = -20f - 140f * wind + 150f * cut;
                arm = MathUtilLerp(arm, -20f, rest);
                p.ArmRight = new Vector3(arm, 0, 10f + 20f * cut * (1 - rest));
                p.Torso.Y = (-20f * wind + 40f * cut) * (1 - rest);
                p.Torso.X = 10f * cut * (1 - rest);
                p.ArmLeft = new Vector3(-55f, 15f, -6f);
                p.Weapon = new Vector3(20f - 30f * cut * (1 - rest), 0, 0);
                break;
            }
        }
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Slope is zero at both ends, so joined steps start and stop gently; 0.25 gives about 0.16.
    /// Past the range the cubic turns back, 1.5 giving 0, hence the clamp.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
