using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Autoplay;

/// <summary>
/// The autoplay bot's hand outside the battle: now and then it taps the first of its named buttons that
/// is showing, usable and not covered (consent, next level, continue, try again), through the input feed.
/// It waits in real time, so a paused game clock does not stop it.
/// </summary>
public sealed class AutoplayTapper : Component
{
    public const float Interval = 0.75f;

    public readonly List<string> targetNames = new();

    public int Taps { get; private set; }

    protected override void OnStart() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        var feed = World.Input.Feed;
        while (true)
        {
            yield return Wait.RealSeconds(Interval);
            if (!TryFindTarget(out var point)) continue;
            feed.PressPointer(point);
            yield return Wait.NextFrame;
            feed.ReleasePointer(point);
            Taps++;
        }
    }

    private bool TryFindTarget(out Vector2 point)
    {
        point = default;
        foreach (var name in targetNames)
            if (TryFindButton(World, name, out point)) return true;
        return false;
    }

    /// <summary>The centre of the named button when it is showing, usable and not covered: where a press would land on it.</summary>
    public static bool TryFindButton(World world, string name, out Vector2 point)
    {
        point = default;
        var obj = world.FindObject(name);
        if (obj == null || !obj.ActiveInHierarchy) return false;
        var button = obj.GetComponent<Button>();
        var rt = obj.GetComponent<RectTransform>();
        if (button == null || rt == null || !button.IsInteractable) return false;
        var r = rt.GetScreenRect();
        if (r.Width < 1f || r.Height < 1f) return false;
        point = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        if (point.X < 0f || point.Y < 0f || point.X > world.Screen.Width || point.Y > world.Screen.Height) return false;
        var hit = world.Ui.Raycast(point);
        return hit != null && hit.Transform.IsChildOf(obj.Transform);
    }

    public static AutoplayTapper Add(World world, params string[] names)
    {
        var tapper = world.CreateObject("AutoplayTapper").AddComponent<AutoplayTapper>();
        tapper.targetNames.AddRange(names);
        return tapper;
    }
}
