namespace Bannerfall.Game.Progression;

/// <summary>How many stars a won battle earns: one for the win, one for gold kept, one for lives kept.</summary>
public static class StarRules
{
    /// <summary>
    /// Stars of a win that began with <paramref name="purse"/> in hand and ended with <paramref name="goldLeft"/>
    /// (before the level's reward), having lost <paramref name="lost"/> of the <paramref name="fielded"/> units that fought.
    /// </summary>
    public static int Count(StarShares shares, int purse, int goldLeft, int fielded, int lost)
    {
        int stars = 1;
        // A level begun with no gold at all has nothing to keep: the star is the win's.
        if (purse <= 0 || goldLeft >= shares.GoldLeft * purse) stars++;
        if (fielded <= 0 || lost <= shares.ArmyLost * fielded) stars++;
        return stars;
    }
}
