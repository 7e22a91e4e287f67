namespace Bannerfall.Game.Sandbox;

/// <summary>Which army the sandbox's presses add to.</summary>
public enum SandboxSide
{
    Player,
    Enemy,
}
