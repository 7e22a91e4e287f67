/*
 * Checks how services reached through a static Instance are found, created, kept and replaced,
 * using EventManager and AudioManager as samples. Reading Instance returns the registered service,
 * or finds one placed in the scene, or creates a new object for it; IsInitialized only reports.
 * Registration belongs to the current world, so the order in which worlds are made or made current
 * decides which service a test sees.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Audio;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class SingletonTests
{
    [Fact]
    public void InstanceCreatesANamedObjectThatSurvivesASceneLoad()
    {
        using var game = new GameTestWorld();
        game.LoadNow(2);
        Assert.False(EventManager.IsInitialized);

        var hub = EventManager.Instance;
        Assert.True(EventManager.IsInitialized);
        Assert.Equal("EventManager", hub.Object.Name);
        Assert.Same(hub, EventManager.Instance);

        // Unlike LoadNow, this load is carried out by the following Step.
        game.World.Scenes.LoadScene(3);
        game.Step();

        Assert.Equal(3, game.World.ActiveScene.BuildIndex);
        Assert.True(hub.IsAlive);
        Assert.Same(hub, EventManager.Instance);
        Assert.Same(game.World.Scenes.PersistentScene, hub.Object.Scene);
    }

    [Fact]
    public void ServicePlacedInALaterSceneIsDestroyedWithItsObject()
    {
        using var game = new GameTestWorld();
        game.OnBuild(0, w => PlaceAudioManager(w, "FirstAudio"));
        game.OnBuild(2, w => PlaceAudioManager(w, "SecondAudio"));
        game.LoadNow(0);
        var first = AudioManager.Instance;
        Assert.Equal("FirstAudio", first.Object.Name);

        game.World.Scenes.LoadScene(2);
        game.Step();
        // The duplicate can still be found after the loading frame, so its reference is taken
        // here; after one more step it must be dead.
        var second = game.World.FindObject("SecondAudio");
        Assert.NotNull(second);
        game.Step();

        Assert.False(second!.IsAlive);
        Assert.All(second.Components, c => Assert.False(c.IsAlive));
        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.IsAlive);
        Assert.NotNull(first.musicSource);
    }

    [Fact]
    public void SearchRegistersASiblingWhoseCreationStepHasNotRunYet()
    {
        using var game = new GameTestWorld();
        game.LoadNow(2);
        var obj = game.World.CreateObject("Services");
        // While the object is inactive, the creation steps of its components wait. Activating it
        // runs the asker's first, since it was added first, so the search meets an EventManager
        // that has not registered itself.
        obj.SetActive(false);
        var asker = obj.AddComponent<AsksForHubOnCreate>();
        var placed = obj.AddComponent<EventManager>();

        obj.SetActive(true);
        game.Step();

        Assert.Same(placed, asker.Found);
        Assert.Same(placed, EventManager.Instance);
        Assert.True(placed.IsAlive);
        // An object of this name would mean that the search missed the sibling and created a
        // service of its own.
        Assert.Null(game.World.FindObject("EventManager"));
    }

    [Fact]
    public void DestroyingTheRegisteredInstanceClearsIt()
    {
        using var game = new GameTestWorld();
        var hub = EventManager.Instance;
        game.World.Destroy(hub.Object);
        game.Step();

        Assert.False(EventManager.IsInitialized);
        // Reading Instance after the destruction creates a fresh service instead of returning the
        // dead one.
        var next = EventManager.Instance;
        Assert.NotSame(hub, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void EachWorldHasItsOwnInstances()
    {
        using var a = new GameTestWorld();
        var hubA = EventManager.Instance;
        // Creating the second world makes it current, which is why no hub is registered on the
        // next line although the first world still has one.
        using var b = new GameTestWorld();
        Assert.False(EventManager.IsInitialized);
        var hubB = EventManager.Instance;

        a.World.MakeCurrent();
        Assert.Same(hubA, EventManager.Instance);
        Assert.NotSame(hubA, hubB);
        Assert.Same(a.World, hubA.World);
        Assert.Same(b.World, hubB.World);
    }

    /// <summary>
    /// Puts the five sources on child objects, so they live and die with the manager's object.
    /// </summary>
    internal static AudioManager PlaceAudioManager(World world, string name)
    {
        var obj = world.CreateObject(name);
        var manager = obj.AddComponent<AudioManager>();
        manager.musicSource = world.CreateObject("Music", obj.Transform).AddComponent<AudioSource>();
        manager.sfxSource = world.CreateObject("Sfx", obj.Transform).AddComponent<AudioSource>();
        manager.extraSfxSource = world.CreateObject("ExtraSfx", obj.Transform).AddComponent<AudioSource>();
        manager.swordSfxSource = world.CreateObject("Sword", obj.Transform).AddComponent<AudioSource>();
        manager.swordSfxSource2 = world.CreateObject("Sword2", obj.Transform).AddComponent<AudioSource>();
        return manager;
    }

    private sealed class AsksForHubOnCreate : Component
    {
        public EventManager? Found;

        protected override void OnCreate() => Found = EventManager.Instance;
    }
}
