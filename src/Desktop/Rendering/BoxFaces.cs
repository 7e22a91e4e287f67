namespace Bannerfall.Desktop.Rendering;

/// <summary>The faces of a box in its own frame (+Y top, +X right, +Z front).</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Right = 4,
    Left = 8,
    Front = 16,
    Back = 32,
    All = Top | Bottom | Right | Left | Front | Back,
}
