namespace Bannerfall.Game.Autoplay;

/// <summary>
/// A fixed way to spend a purse: the kinds bought in order, each with its share, and where they stand.
/// The last kind takes whatever the others left.
/// </summary>
public sealed record Strategy(string Name, StrategyPlacement Placement, IReadOnlyList<StrategyShare> Shares)
{
    /// <summary>Which kinds in which shares, so strategies that differ only in placement count as one make-up.</summary>
    public string MakeUp => string.Join("+", Shares.OrderBy(s => s.Kind, StringComparer.Ordinal).Select(s => $"{s.Kind}:{s.Share:0.##}"));

    /// <summary>Every kind the strategy names exists in the game.</summary>
    public bool KindsExist => Shares.All(s => s.Type != null);

    public bool Uses(string kind) => Shares.Any(s => s.Kind == kind && s.Share > 0f);

    private static readonly PlacementArea Back = new(-6f, 6f, -12.5f, -8.5f);
    private static readonly PlacementArea Front = new(-6f, 6f, -3f, 1.5f);
    private static readonly PlacementArea LeftFlank = new(-7f, -3.5f, -11f, -2f);
    private static readonly PlacementArea RightFlank = new(3.5f, 7f, -11f, -2f);
    private static readonly PlacementArea ScreenedBack = new(-4f, 4f, -12.5f, -11f);
    private static readonly PlacementArea ScreenLine = new(-6f, 6f, -6f, -3f);

    /// <summary>Where the <paramref name="row"/>th row the bot drags for the share at <paramref name="shareIndex"/> goes.</summary>
    public PlacementArea Area(int shareIndex, int row) => Placement switch
    {
        StrategyPlacement.Deep => Back,
        StrategyPlacement.Forward => Front,
        StrategyPlacement.Flanks => row % 2 == 0 ? LeftFlank : RightFlank,
        StrategyPlacement.Screen => shareIndex == 0 ? ScreenedBack : ScreenLine,
        _ => PlacementArea.Default,
    };
}
