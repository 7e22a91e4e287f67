using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>The level HUD's working parts, as built by <see cref="HudBuilder"/>.</summary>
public sealed class BattleHud
{
    public required SceneObject Canvas { get; init; }

    public required GoldManager GoldPanel { get; init; }

    public required ButtonPanel UnitPanel { get; init; }

    /// <summary>The unit buttons in panel order: foot soldier, archer, barbarian, catapult.</summary>
    public required GenerateUnit[] UnitButtons { get; init; }

    public required UnitCountUI Counters { get; init; }

    public required GarrisonManager PlayerCounter { get; init; }

    public required EnemyGarrisonManager EnemyCounter { get; init; }

    public required BattleStartButton StartButton { get; init; }

    public required BattleSpeedButton SpeedButton { get; init; }

    /// <summary>Puts the camera back to the default framing.</summary>
    public required Button ViewButton { get; init; }

    /// <summary>The speech bubble over the field.</summary>
    public required DialogueController Dialogue { get; init; }

    public required ReinforcementHint Hint { get; init; }
}
