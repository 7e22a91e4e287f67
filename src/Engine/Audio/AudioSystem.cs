namespace Bannerfall.Engine.Audio;

/// <summary>The world's sound output: the device and the master mute.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    public IAudioDevice Device { get; set; } = new SilentAudioDevice();

    public bool Muted { get; set; }

    public float MasterVolume { get; set; } = 1f;

    internal double Now => _world.Time.UnscaledTime;
}
