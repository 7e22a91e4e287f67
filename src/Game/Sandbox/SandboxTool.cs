namespace Bannerfall.Game.Sandbox;

/// <summary>What a press on the sandbox field does.</summary>
public enum SandboxTool
{
    Units,
    WallRow,
    Castle,
    Tent,
    Eraser,
}
