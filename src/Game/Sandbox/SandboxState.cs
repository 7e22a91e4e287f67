namespace Bannerfall.Game.Sandbox;

/// <summary>The sandbox's working state, kept in the world across its scene reloads (START, RESET, loading a battle).</summary>
public sealed class SandboxState
{
    public SandboxSetup Setup { get; set; } = new();

    public SandboxSide Side { get; set; } = SandboxSide.Player;

    public SandboxTool Tool { get; set; } = SandboxTool.Units;

    public ArmyUnitType UnitType { get; set; } = ArmyUnitType.FootSoldier;

    /// <summary>The battle of <see cref="Setup"/> is playing rather than being set up.</summary>
    public bool Playing { get; set; }

    /// <summary>The line under the counts: what the last save, load or START said.</summary>
    public string Message { get; set; } = "";

    /// <summary>Where battles are saved; null when the game runs without a data folder of its own.</summary>
    public BattleFiles? Files { get; set; }
}
