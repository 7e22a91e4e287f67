using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>Marks a body part whose renderer is hidden when the unit dies.</summary>
public class BodyMesh : Component
{
}
