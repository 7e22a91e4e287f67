namespace Bannerfall.Engine;

/// <summary>Process-wide settings the game asks of its host: frame rate target and quitting.</summary>
public sealed class AppControl
{
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
