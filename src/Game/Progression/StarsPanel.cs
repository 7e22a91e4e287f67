using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The success screen's stars: once the screen has faded in, the stars the win earned pop in one by one
/// over three dim ones, with a note for a new best, a Hard win and the challenge.
/// </summary>
public sealed class StarsPanel : Component
{
    /// <summary>The success screen shows 0.5 s after the level's end and fades in for 0.5 s.</summary>
    public const float FirstStarDelay = 1.1f;

    public const float StarInterval = 0.4f;
    public const float PopTime = 0.35f;

    public static readonly Color Lit = Palette.Gold;
    public static readonly Color HardLit = Palette.Enemy;
    public static readonly Color Unlit = new(0.1f, 0.12f, 0.18f, 0.8f);

    public Label[] stars = [];
    public Label? note;

    /// <summary>Stars popped in so far.</summary>
    public int Counted { get; private set; }

    protected override void OnStart() => EventManager.Instance.ONLevelEnd += won =>
    {
        if (won) StartRoutine(CountRoutine());
    };

    private IEnumerator CountRoutine()
    {
        var score = World.FindFirst<BattleScore>();
        int earned = score?.Stars ?? 1;
        bool hard = score?.difficulty == Difficulty.Hard;
        foreach (var star in stars)
        {
            star.Color = Unlit;
            star.Transform.LocalScale = Vector3.One;
        }

        if (note != null) note.Text = "";
        yield return Wait.Seconds(FirstStarDelay);
        for (int i = 0; i < earned && i < stars.Length; i++)
        {
            var star = stars[i];
            star.Color = hard ? HardLit : Lit;
            Counted = i + 1;
            AudioManager.Instance.PlayButtonClick();
            float t = 0f;
            while (t <= PopTime)
            {
                star.Transform.LocalScale = new Vector3(Easings.easeOutBack(0f, 1f, t / PopTime, 1.7f) * 0.6f + 0.4f);
                t += World.Time.DeltaTime;
                yield return Wait.NextFrame;
            }

            star.Transform.LocalScale = Vector3.One;
            yield return Wait.Seconds(StarInterval - PopTime);
        }

        if (note == null || score == null) yield break;
        var parts = new List<string>();
        if (hard) parts.Add("HARD");
        if (score.Stars > score.StarsBefore && score.StarsBefore > 0) parts.Add("NEW BEST");
        if (score.challenge != null) parts.Add(score.ChallengeMet ? "CHALLENGE MET ✓" : "CHALLENGE MISSED");
        if (score.Level >= 0 && score.gold?.IsReplay == true) parts.Add("REPLAY: NO GOLD");
        note.Text = string.Join("  ·  ", parts);
    }
}
