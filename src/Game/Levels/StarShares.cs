namespace Bannerfall.Game.Levels;

/// <summary>
/// What a level asks for its second and third star: at least <see cref="GoldLeft"/> of the purse it began
/// with still in hand at the win, and at most <see cref="ArmyLost"/> of the units that fought fallen.
/// </summary>
public sealed record StarShares(float GoldLeft, float ArmyLost)
{
    /// <summary>
    /// A little of the purse kept and no more than about a third of the army lost. The sensible bot spends
    /// nearly all it has, reinforcing with what kills pay, and trades units freely: on the campaign it earns
    /// the gold star on a few levels, the army star on a few others and all three on one or two.
    /// </summary>
    public static readonly StarShares Default = new(0.03f, 0.35f);
}
