/*
 * Pins the order in which component callbacks run as objects are created, deactivated, cloned,
 * destroyed and carried across scene loads. Probes log their callbacks, the test steps the world
 * by whole frames, and the log is compared with the expected entries; probes share one log where
 * the order between objects matters. Holder, PositionSpy and Spawner cover what such a log cannot
 * show: remapped references, the position seen in OnCreate, and creation in the middle of an
 * update.
 */
namespace Bannerfall.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void AddedComponentRunsCreateEnableAtOnceThenStartBeforeFirstUpdate()
    {
        using var world = TestWorlds.Create();
        var probe = world.CreateObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "p:create", "p:enable" }, probe.Log);
        // Two frames, so the log shows start running once while update and late repeat.
        world.Frames(2);
        Assert.Equal(new[] { "p:create", "p:enable", "p:start", "p:update", "p:late", "p:update", "p:late" }, probe.Log);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilActivated()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        // A frame passes while the object is inactive, to show that stepping alone does not
        // trigger creation.
        world.Frames(1);
        Assert.Empty(probe.Log);
        obj.SetActive(true);
        world.Frames(1);
        Assert.Equal(new[] { "p:create", "p:enable", "p:start", "p:update", "p:late" }, probe.Log);
    }

    [Fact]
    public void DisableStopsUpdatesAndReenableDoesNotStartAgain()
    {
        using var world = TestWorlds.Create();
        var obj = world.CreateObject("a");
        var probe = obj.AddComponent<Probe>();
        world.Frames(1);
        probe.Log.Clear();
        probe.Enabled = false;
        world.Frames(1);
        probe.Enabled = true;
        world.Frames(1);
        // There is no second p:start and nothing from the frame spent disabled; the single update
        // and late come from the frame after re-enabling.
        Assert.Equal(new[] { "p:disable", "p:enable", "p:update", "p:late" }, probe.Log);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndDestroyWaitsForFrameEnd()
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        var log = new List<string>();
        var p = parent.AddComponent(new Probe { Tag = "parent", SharedLog = log });
        var c = child.AddComponent(new Probe { Tag = "child", SharedLog = log });
        world.Frames(1);
        log.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf but loses
        // ActiveInHierarchy, and its probe is disabled after the parent's, all before SetActive
        // returns.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "parent:disable", "child:disable" }, log);

        log.Clear();
        parent.SetActive(true);
        // Destroy takes effect in two steps: the child's component stops being alive at once but
        // still counts as active and enabled, and the teardown is looked for only after the next
        // frame.
        world.Destroy(parent);
        Assert.True(c.IsActiveAndEnabled);
        Assert.False(c.IsAlive);
        world.Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("child:destroy", log);
        Assert.Contains("parent:destroy", log);
        Assert.DoesNotContain(world.ActiveScene.RootObjects, o => o == parent);
    }

    [Fact]
    public void CloneWakesWholeTreeAfterCopyingAndRemapsReferences()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateObject("unit");
        // Deactivated before the components are added, so that the template's own probe is never
        // created; the empty barProbe.Log at the end checks this.
        template.SetActive(false);
        var bar = world.CreateObject("bar", template.Transform);
        var holder = template.AddComponent<Holder>();
        var barProbe = bar.AddComponent<Probe>();
        holder.Target = barProbe;
        holder.Child = bar.Transform;
        holder.Items.Add(barProbe);
        // Bound to the template's Holder. The copy needs a delegate bound to its own Holder, or
        // calling it would act on the template; the Callback.Target assertion checks that.
        holder.Callback = holder.Ping;

        var copy = world.Clone(template);
        copy.SetActive(true);
        var h2 = copy.GetComponent<Holder>()!;
        var bar2 = copy.GetChild(0).GetComponent<Probe>()!;

        Assert.NotSame(holder, h2);
        Assert.Same(bar2, h2.Target);
        Assert.Same(copy.Transform.GetChild(0), h2.Child);
        // The list itself is duplicated, and the probe inside it is swapped for the copy's probe.
        Assert.NotSame(holder.Items, h2.Items);
        Assert.Same(bar2, h2.Items[0]);
        Assert.Same(h2, h2.Callback!.Target);
        Assert.Equal(new[] { "p:create", "p:enable" }, bar2.Log);
        Assert.Equal(1, h2.CreatedWithTarget);
        Assert.Empty(barProbe.Log);
    }

    [Fact]
    public void CloneAtPlacementSeesPlacementInCreationStep()
    {
        using var world = TestWorlds.Create();
        var template = world.CreateObject("unit");
        var spy = template.AddComponent<PositionSpy>();
        // The template is active, so the copy's OnCreate runs inside Clone. The placement has to
        // be applied before that callback; moving the finished copy would leave SeenAtCreate at
        // the origin.
        var copy = world.Clone(template, new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), copy.GetComponent<PositionSpy>()!.SeenAtCreate);
        Assert.True(template.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, spy.SeenAtCreate);
    }

    [Fact]
    public void SceneLoadHappensAtFrameEndAndKeepsPersistentObjects()
    {
        using var world = TestWorlds.Create();
        var log = new List<string>();
        world.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("one", (w, s) => w.CreateObject("a").AddComponent(new Probe { Tag = "one", SharedLog = log })),
            new SceneDefinition("two", (w, s) => w.CreateObject("b").AddComponent(new Probe { Tag = "two", SharedLog = log })),
        });
        // Scene one is in place as soon as this returns, so the keeper is created after scene
        // one's probe and comes second in the log.
        world.Scenes.LoadSceneNow(0);
        var keeper = world.CreateObject("keeper");
        keeper.AddComponent(new Probe { Tag = "keep", SharedLog = log });
        keeper.KeepOnLoad();
        world.Frames(1);
        log.Clear();

        // Only requests the load. The current frame still runs its updates and late updates with
        // scene one, which is then disabled and destroyed before the builder of scene two creates
        // its probe.
        world.Scenes.LoadScene(1);
        Assert.Equal("one", world.ActiveScene.Name);
        world.Frames(1);
        Assert.Equal("two", world.ActiveScene.Name);
        Assert.Equal(
            new[] { "one:update", "keep:update", "one:late", "keep:late", "one:disable", "one:destroy", "two:create", "two:enable" },
            log);
        log.Clear();
        world.Frames(1);
        // The new probe starts ahead of the updates, but the keeper has been around longer and so
        // updates before it.
        Assert.Equal(new[] { "two:start", "keep:update", "two:update", "keep:late", "two:late" }, log);
        Assert.True(keeper.IsAlive);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var world = TestWorlds.Create();
        var spawner = world.CreateObject("s").AddComponent<Spawner>();
        world.Frames(1);
        var spawned = spawner.Spawned!;
        // The probe was made inside Spawner.OnUpdate, yet it gets neither start nor update in that
        // same frame.
        Assert.Equal(new[] { "p:create", "p:enable" }, spawned.Log);
        world.Frames(1);
        Assert.Equal(new[] { "p:create", "p:enable", "p:start", "p:update", "p:late" }, spawned.Log);
    }

    private sealed class Holder : Component
    {
        public Probe? Target;
        public Transform? Child;
        public List<Probe> Items = new();
        public Action? Callback;
        /// <summary>
        /// Raised in OnCreate only if Target already sits directly under this object. In a clone, 1
        /// therefore means that references were remapped before the callback, and that it ran once.
        /// </summary>
        public int CreatedWithTarget;

        public void Ping() { }

        protected internal override void OnCreate()
        {
            if (Target != null && Target.Object.Transform.Parent == Transform) CreatedWithTarget++;
        }
    }

    private sealed class PositionSpy : Component
    {
        public System.Numerics.Vector3 SeenAtCreate;

        protected internal override void OnCreate() => SeenAtCreate = Transform.Position;
    }

    private sealed class Spawner : Component
    {
        public Probe? Spawned;

        protected internal override void OnUpdate()
        {
            // The null check limits this to one spawn, so the second frame of the test still looks
            // at the same probe.
            if (Spawned == null) Spawned = World.CreateObject("new").AddComponent<Probe>();
        }
    }
}
