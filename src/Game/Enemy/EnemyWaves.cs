using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Opens the level's hidden enemy groups one after another: at 1, 4 and 7 seconds.</summary>
public class EnemyWaves : Component
{
    internal const int WaveCount = 3;
    private const float FirstDelay = 1f;
    private const float WaveGap = 3f;

    /// <summary>The hidden groups, in the order they open; set by the siege builder.</summary>
    internal SceneObject[] Waves { get; set; } = Array.Empty<SceneObject>();

    /// <summary>Told of each group as it opens, so the enemy commander can count its units.</summary>
    internal Action<SceneObject>? Opened { get; set; }

    protected override void OnStart() => StartRoutine(OpenWaves());

    private IEnumerator OpenWaves()
    {
        yield return Wait.Seconds(FirstDelay);
        for (int i = 0; i < WaveCount; i++)
        {
            // Fewer groups than three: the missing ones are skipped, the timing stays.
            if (i < Waves.Length)
            {
                Waves[i].SetActive(true);
                Opened?.Invoke(Waves[i]);
            }

            yield return Wait.Seconds(WaveGap);
        }
    }
}
