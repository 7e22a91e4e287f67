namespace Bannerfall.Engine.Input;

/// <summary>Per-frame input snapshot. The host writes into <see cref="Feed"/>; the world snapshots it at frame start.</summary>
public sealed class InputState
{
    internal void BeginFrame()
    {
    }
}
