using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>The renderer draws an image by the shape its builder gave it; these elements each need one that is not the plain panel.</summary>
public class UiShapeTests
{
    public static TheoryData<string, string, ImageShape> Elements => new()
    {
        // A level: the HUD, the unit cards, the end screens.
        { "level", "GoldPanel/Coin", ImageShape.Coin },
        { "level", "Icon", ImageShape.Icon },
        { "level", "Lock", ImageShape.Icon },
        { "level", "SuccessScreen/TopBand", ImageShape.Square },
        { "level", "TotalAmount/Coin", ImageShape.Coin },
        { "level", "Border", ImageShape.Outline },
        { "level", "TryAgainButton/Icon", ImageShape.Icon },
        { "level", "TryAgainButton/Outline", ImageShape.Outline },
        { "level", "WatchAnAdButton/Coin", ImageShape.Coin },
        { "level", "Hand/HandImage", ImageShape.Icon },
        // The map and the camp.
        { "map", "MapGold/Coin", ImageShape.Coin },
        { "map", "ConquerFlag", ImageShape.Circle },
        { "map", " Frame", ImageShape.Square },
        { GameBuild.CampScene, "Knob", ImageShape.Circle },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void AnElementCarriesTheShapeItIsDrawnIn(string scene, string pathEnd, ImageShape shape)
    {
        var game = ContentWorld.Create();
        using var _ = game;
        // The first level teaches with the hand, so its HUD has every part.
        game.LoadNow(scene switch { "level" => 2, "map" => GameBuild.MapScene, _ => game.World.Scenes.IndexOf(scene) });
        game.Step();

        var found = Images(game.World.ActiveScene).Where(e => e.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToList();
        Assert.True(found.Count > 0, $"no image at …{pathEnd} in {game.World.ActiveScene.Name}");
        Assert.All(found, e => Assert.True(e.Image.Shape == shape, $"{e.Path} ({e.Image.SpriteName}) is {e.Image.Shape}, not {shape}"));
    }

    private static IEnumerable<(string Path, Image Image)> Images(Scene scene)
    {
        var stack = new Stack<(Transform, string)>(scene.RootObjects.Select(o => (o.Transform, o.Name)));
        var images = new List<Image>();
        while (stack.Count > 0)
        {
            var (t, path) = stack.Pop();
            for (int i = 0; i < t.ChildCount; i++) stack.Push((t.GetChild(i), path + "/" + t.GetChild(i).Object.Name));
            images.Clear();
            t.Object.GetComponents(images);
            foreach (var image in images) yield return (path, image);
        }
    }
}
