namespace Bannerfall.Game.Props.Prologue;

/// <summary>How the opening ends.</summary>
public enum PrologueOutcome
{
    /// <summary>The soldiers take the gate and the flag turns blue.</summary>
    Victory,

    /// <summary>The soldiers charge on a second time.</summary>
    Again,

    /// <summary>The spike trap springs under them.</summary>
    Spike,
}
