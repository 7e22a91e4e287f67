namespace Bannerfall.Game.Levels;

/// <summary>
/// What a level asks for its second and third star: at least <see cref="GoldLeft"/> of the purse it began
/// with still in hand at the win, and at most <see cref="ArmyLost"/> of the units that fought fallen.
/// </summary>
public sealed record StarShares(float GoldLeft, float ArmyLost)
{
    /// <summary>
    /// A third of the purse back and no more than a third of the army gone: the sensible bot, which spends
    /// most of its purse and trades units freely, earns one or two; a careful player can earn three.
    /// </summary>
    public static readonly StarShares Default = new(0.3f, 0.3f);
}
