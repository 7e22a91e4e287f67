namespace Bannerfall.Engine;

/// <summary>Version tag of the engine layer; bumped when the frame contract changes.</summary>
public static class EngineInfo
{
    public const int FrameContractVersion = 1;
}
