using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tests.Harness;

/// <summary>
/// A headless world for game tests: fixed seed and frame time, a manual wall clock, a memory
/// preferences store, silent audio, and a build list of bare scenes ("Loading", "Map", "Level2", ...)
/// whose contents a test lays out per build index.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Dictionary<int, Action<World>> _builders = new();

    /// <param name="namedScenes">Scenes appended after the numbered ones, under these names.</param>
    public GameTestWorld(int sceneCount = 8, int seed = 1, string[]? namedScenes = null)
    {
        Prefs = new MemoryPrefsStore();
        Log = new List<string>();
        var log = new EngineLog { Sink = (level, line) => Log.Add(line) };
        World = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock(), Prefs = Prefs, Log = log });
        Audio = new SilentAudioDevice();
        World.Audio.Device = Audio;

        var scenes = new List<SceneDefinition>();
        var extra = namedScenes ?? [];
        for (int i = 0; i < sceneCount + extra.Length; i++)
        {
            int index = i;
            string name = i >= sceneCount ? extra[i - sceneCount] : i switch { 0 => "Loading", 1 => "Map", _ => "Level" + i };
            scenes.Add(new SceneDefinition(name, (w, _) =>
            {
                if (_builders.TryGetValue(index, out var build)) build(w);
            }));
        }

        World.Scenes.SetBuildList(scenes);
    }

    public World World { get; }

    public MemoryPrefsStore Prefs { get; }

    public SilentAudioDevice Audio { get; }

    public List<string> Log { get; }

    /// <summary>Lays out the scene at a build index each time it loads.</summary>
    public void OnBuild(int buildIndex, Action<World> build) => _builders[buildIndex] = build;

    /// <summary>Loads a scene before the first frame, or between frames.</summary>
    public void LoadNow(int buildIndex)
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(buildIndex);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, FrameTime);

    /// <summary>Steps until the condition holds (checked before each frame); false when time ran out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }

        return condition();
    }

    /// <summary>A recorder subscribed to every event of the running world's hub.</summary>
    public HubRecorder Record()
    {
        World.MakeCurrent();
        var recorder = new HubRecorder(World);
        recorder.Attach();
        return recorder;
    }

    public void Dispose() => World.Dispose();
}
