/*
 * Each enable starts a routine that sets the scale to a quarter, eases it past full size over
 * PopTime, then settles it at one.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>Makes a placed unit grow from a quarter of its size with an overshoot.</summary>
public class SoldierScalePop : Component
{
    private const float PopTime = 0.3f;
    private const float Overshoot = 2.5f;

    private Vector3 _startScale = new(0.25f, 0.25f, 0.25f);

    protected override void OnEnable() => StartRoutine(PopRoutine());

    private IEnumerator PopRoutine()
    {
        Transform.LocalScale = _startScale;
        float t = 0f;
        while (t <= PopTime)
        {
            Transform.LocalScale = new Vector3(Easings.easeOutBack(_startScale.X, 1f, t / PopTime, Overshoot));
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // Frame times rarely add up to exactly PopTime, so the last eased value can miss 1; this
        // sets it.
        Transform.LocalScale = Vector3.One;
    }
}
