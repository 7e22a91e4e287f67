using System.Diagnostics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Times the simulation of every window frame and writes each scene's three slowest ones to the log when the
/// scene is left (or the game closes), so a hitch a player saw can be found again.
/// </summary>
internal sealed class SceneFrameWatch
{
    private const int Kept = 3;
    private readonly EngineLog _log;
    private readonly double[] _ms = new double[Kept];
    private readonly double[] _at = new double[Kept];
    private Scene? _scene;
    private double _sceneStart;
    private long _frames;
    private long _started;

    public SceneFrameWatch(EngineLog log) => _log = log;

    public void Begin() => _started = Stopwatch.GetTimestamp();

    public void End(World world)
    {
        double ms = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        var scene = world.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            Report();
            _scene = scene;
            Array.Clear(_ms);
            _frames = 0;
            _sceneStart = world.Time.UnscaledTime;
            // The frame that loaded the scene builds it; it is the load, not a hitch of the scene.
            return;
        }

        _frames++;
        if (ms <= _ms[Kept - 1]) return;
        int i = Kept - 1;
        for (; i > 0 && _ms[i - 1] < ms; i--)
        {
            _ms[i] = _ms[i - 1];
            _at[i] = _at[i - 1];
        }

        _ms[i] = ms;
        _at[i] = world.Time.UnscaledTime - _sceneStart;
    }

    public void Report()
    {
        if (_scene == null || _frames == 0) return;
        var slowest = string.Join(", ", Enumerable.Range(0, Kept).Where(i => _ms[i] > 0).Select(i => $"{_ms[i]:F1} ms at {_at[i]:F1} s"));
        _log.Info($"scene '{_scene.Name}': slowest simulated frames {slowest}; {_frames} frames");
    }
}
