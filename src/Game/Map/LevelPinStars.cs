using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Map;

/// <summary>
/// A pin's best result: three stars under a won pin, lit for the stars earned (red when earned on Hard),
/// and the level's challenge beneath, ticked once met. The builder hands the labels over.
/// </summary>
public sealed class LevelPinStars : Component
{
    public static readonly Color Lit = Palette.Gold;
    public static readonly Color HardLit = Palette.Enemy;
    public static readonly Color Unlit = new(0.1f, 0.12f, 0.18f, 0.55f);

    private const int PinsPerIsland = 15;

    public WorldText[] stars = [];
    public WorldText? challengeNote;
    public LevelChallenge? challenge;

    /// <summary>Stars shown lit now.</summary>
    public int Shown { get; private set; }

    public bool ShownHard { get; private set; }

    protected override void OnStart()
    {
        EventManager.Instance.ONCameraOnPlace += Refresh;
        Refresh();
    }

    public void Refresh()
    {
        var prefs = World.Prefs;
        int order = Transform.SiblingIndex + 15 * (Transform.Parent?.SiblingIndex ?? 0);
        bool won = LevelPinLook.StateOf(order, prefs) == PinState.Won;
        // World text shows through the island in front, so only the island in view shows its results.
        bool inView = order >= PinsPerIsland == prefs.HasKey(PrefKeys.OnSecondIsland);
        int best = won ? LevelResults.BestStars(prefs, order) : 0;
        int hard = won ? LevelResults.HardStars(prefs, order) : 0;
        Shown = best;
        ShownHard = hard > 0 && hard >= best;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Visible = won && inView;
            stars[i].Color = i < best ? (ShownHard ? HardLit : Lit) : Unlit;
        }

        if (challengeNote == null || challenge == null) return;
        challengeNote.Visible = inView;
        bool met = LevelResults.ChallengeMet(prefs, order);
        challengeNote.Text = (met ? "✓ " : "") + challenge.Short();
        challengeNote.Color = met ? Lit : Palette.Text;
    }
}
