using Bannerfall.Engine;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Fails its first update with a null dereference, as a real bug would. The host adds one only when
/// BANNERFALL_FAULT_FRAME names a frame, so the crash path can be checked in a real window. It marks
/// the save first: that mark must never reach the file, since the frame that wrote it never finished.
/// </summary>
public sealed class FaultyComponent : Component
{
    public const string MarkKey = "HalfDoneFrame";

    protected override void OnUpdate()
    {
        World.Prefs.SetInt(MarkKey, 1);
        SceneObject? missing = World.FindObject("NoSuchObject");
        missing!.SetActive(true);
    }
}
