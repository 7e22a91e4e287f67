using System.Numerics;
using Bannerfall.Engine.Input;
using Bannerfall.Game.Tests.ContentTests;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Random presses, drags and keys over the special scenes: nothing throws and their counts stay sound.</summary>
public class SpecialSceneStormTests
{
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.Escape, Key.Space];

    /// <summary>Drives seeded pointer and key noise for <paramref name="seconds"/>, calling <paramref name="check"/> every frame.</summary>
    /// <summary><paramref name="everyFrame"/> runs before each frame with the frame number, for a test to steer the noise.</summary>
    private static void Storm(Bannerfall.Game.Tests.Harness.GameTestWorld game, int seed, float seconds, Action check, bool escape = true,
        Action<int>? everyFrame = null)
    {
        var rng = new Random(seed);
        var feed = game.World.Input.Feed;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            everyFrame?.Invoke(i);
            var at = new Vector2(rng.Next(-50, game.World.Screen.Width + 50), rng.Next(-50, game.World.Screen.Height + 50));
            switch (rng.Next(6))
            {
                case 0: feed.PressPointer(at); break;
                case 1: feed.MovePointer(at); break;
                case 2: feed.ReleasePointer(at); break;
                case 3 when rng.Next(4) == 0:
                    var key = Keys[rng.Next(Keys.Length)];
                    if (escape || key != Key.Escape) feed.SetKey(key, rng.Next(2) == 0);
                    break;
                case 4 when rng.Next(8) == 0: feed.SetRawAxes(new Vector2((float)rng.NextDouble() * 4f - 2f, float.NaN)); break;
            }

            game.Step();
            check();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCampTakesAPointerAndKeyStorm(int seed)
    {
        var game = ContentWorld.Create(seed: seed);
        using var _ = game;
        game.Prefs.SetInt(PrefKeys.GoldAmount, 10);
        game.LoadNow(game.World.Scenes.IndexOf(GameBuild.CampScene));
        var camp = game.World.Stores.Get<CampSlot>().Scene!;
        var feed = game.World.Input.Feed;
        // Every two seconds the woodcutter is set down by a tree or at the cart with the keys let go, so the
        // noise lands on chopping and depositing rather than on an empty corner of the camp.
        void Steer(int frame)
        {
            if (frame % 120 != 0 || game.World.ActiveScene.Name != GameBuild.CampScene) return;
            int pick = frame / 120 % (camp.Trees.Count + 1);
            var at = pick < camp.Trees.Count ? camp.Trees[pick].Transform.Position + new Vector3(0f, 0f, -1.2f) : camp.Deposit.Transform.Position;
            camp.Woodcutter.Transform.Position = at;
            foreach (var k in Keys) feed.SetKey(k, false);
            feed.SetRawAxes(Vector2.Zero);
        }

        Storm(game, seed, 40f, () =>
        {
            if (game.World.ActiveScene.Name != GameBuild.CampScene)
            {
                // The camp leads back to the map, and the map on only to the next level (its button or its pulsing pin).
                Assert.Contains(game.World.ActiveScene.BuildIndex, new[] { GameBuild.MapScene, GameBuild.FirstLevel });
                return;
            }

            var p = camp.Woodcutter.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z), "the woodcutter left the numbers");
            Assert.InRange(p.X, -camp.Woodcutter.campHalfSize, camp.Woodcutter.campHalfSize);
            Assert.InRange(camp.Stack.Count, 0, camp.Stack.Capacity);
            Assert.Equal(camp.Stack.MaxedOut, camp.Stack.MaxSign!.ActiveSelf);
            Assert.True(SoldierTreasury.GetCurrentGold() >= 10);
        }, everyFrame: Steer);
        if (game.World.ActiveScene.Name == GameBuild.CampScene) Assert.True(camp.Woodcutter.Blows > 0, "the storm never let a blow land");
    }

    [Fact]
    public void TheWizardLevelTakesAStormAndCastsAtMostOnce()
    {
        using var p = ScenarioPlayer.Open(GameBuild.SceneIndexOf(GameBuild.WizardScene)!.Value);
        Storm(p.Game, 3, 30f, () =>
        {
            Assert.True(p.Hub.Count(nameof(EventManager.ONGenerateWizard)) <= 1);
            Assert.True(p.Hub.Count(nameof(EventManager.ONLightningStrike)) <= 1);
        }, escape: false);
    }

    [Fact]
    public void TheOpeningTakesAStormAndLeavesForTheMapOnce()
    {
        var game = ContentWorld.Create();
        using var _ = game;
        game.LoadNow(game.World.Scenes.IndexOf(GameBuild.PrologueScene));
        var hub = game.Record();
        int loads = 0;
        var last = game.World.ActiveScene;
        Storm(game, 4, 3f, () =>
        {
            if (!ReferenceEquals(game.World.ActiveScene, last)) loads++;
            last = game.World.ActiveScene;
        });
        Assert.Equal(GameBuild.MapScene, game.World.ActiveScene.BuildIndex);
        Assert.Equal(1, loads);
        Assert.False(game.Prefs.HasKey(PrefKeys.LastComplete));
    }
}
