using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// The parts of a hand instruction, handed over by the builder so the instruction never looks anything up
/// by position: its fade group, the two tap rings, the hand (its rect carries the shadow, the hand image
/// sits on it), the label, the swipe's ends on the field, and the HUD controls it points at.
/// </summary>
public sealed class HandRig
{
    public required CanvasGroup Group { get; init; }

    public required SceneObject Circle { get; init; }

    public required SceneObject Circle2 { get; init; }

    public required RectTransform Hand { get; init; }

    public required Image HandShadow { get; init; }

    public required Image HandImage { get; init; }

    public required Label Label { get; init; }

    /// <summary>Screen points of the swipe's two ends, asked for each swipe so the hand follows the camera and window.</summary>
    public required Func<(System.Numerics.Vector2 Left, System.Numerics.Vector2 Right)> SwipeEnds { get; init; }

    /// <summary>Screen point on the field where the archer lesson asks for the first archer.</summary>
    public Func<System.Numerics.Vector2>? PlacementPoint { get; init; }

    public required RectTransform StartControl { get; init; }

    public RectTransform? InfantrySelector { get; init; }

    public RectTransform? ArcherSelector { get; init; }

    /// <summary>The dark overlay under the controls the hand points at; it never takes a press.</summary>
    public required SceneObject Overlay { get; init; }
}
