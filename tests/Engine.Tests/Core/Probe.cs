/*
 * Lets tests see which callbacks ran and in what order: each appends its tag and a short word to
 * SharedLog if that is set, and otherwise to the probe's own Log.
 */
namespace Bannerfall.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared log, tagged with its name.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = new();

    public string Tag = "p";

    [SharedOnClone]
    public List<string>? SharedLog;

    /// <summary>
    /// Chosen at each call, so SharedLog must be set before the probe joins an active object, or
    /// its create and enable entries land in Log.
    /// </summary>
    private List<string> Sink => SharedLog ?? Log;

    protected internal override void OnCreate() => Sink.Add($"{Tag}:create");

    protected internal override void OnEnable() => Sink.Add($"{Tag}:enable");

    protected internal override void OnStart() => Sink.Add($"{Tag}:start");

    protected internal override void OnUpdate() => Sink.Add($"{Tag}:update");

    protected internal override void OnLateUpdate() => Sink.Add($"{Tag}:late");

    protected internal override void OnDisable() => Sink.Add($"{Tag}:disable");

    protected internal override void OnDestroy() => Sink.Add($"{Tag}:destroy");
}
