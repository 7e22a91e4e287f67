using Bannerfall.Engine;

namespace Bannerfall.Desktop.Gallery;

/// <summary>
/// A model shown by the host's own scenes: a mesh or unit model key, a tint, a pose that plays at
/// its own pace, and an optional bar and caption above it.
/// </summary>
public sealed class PreviewModel : Component
{
    public string Model { get; set; } = "cube";

    public Color Tint { get; set; } = Color.White;

    public string Pose { get; set; } = "Idle";

    /// <summary>Seconds per pose cycle.</summary>
    public float PoseLength { get; set; } = 1.2f;

    /// <summary>Offset into the cycle so neighbours do not move in lockstep.</summary>
    public float PoseOffset { get; set; }

    /// <summary>Holds the pose at this clip time (0..1) instead of playing; negative plays.</summary>
    public float FrozenTime { get; set; } = -1f;

    /// <summary>Fill of a bar over the model, 0..1; negative hides it.</summary>
    public float Bar { get; set; } = -1f;

    public string? Caption { get; set; }

    public float ClipTime(double now) =>
        FrozenTime >= 0f ? FrozenTime : (float)((now / PoseLength) + PoseOffset);
}
