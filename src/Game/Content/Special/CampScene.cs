using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Special;

/// <summary>What <see cref="CampSceneBuilder"/> laid out, for hosts and tests to reach.</summary>
public sealed record CampScene(Woodcutter Woodcutter, PlayerMovement Movement, StackMaster Stack, IReadOnlyList<TreeController> Trees,
    DepositZone Deposit, GoldManager Gold, Joystick Joystick, SceneButton BackButton);
