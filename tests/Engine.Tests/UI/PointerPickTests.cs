/*
 * Checks how a press that misses the UI is matched to a 3D object by a ray from the main camera,
 * and when it falls to the world surface instead. Helpers place a camera, unit boxes along the z
 * axis and a recording surface. Each test then taps the screen centre and reads the shared log to
 * see who got the press. A PointerPickTarget names the layers it accepts, and the collider that is
 * hit may sit on a child of the target's object.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>Presses that no UI element takes reach pressable objects in the world before the catch-all surface.</summary>
public class PointerPickTests
{
    private const int UnitLayer = 9;
    private const int OtherLayer = 10;

    // A camera at the origin looking down +z; the screen centre sees straight ahead.
    private static Vector2 Centre(UiFixture f) => new(f.World.Screen.Width / 2f, f.World.Screen.Height / 2f);

    private static void MainCamera(UiFixture f)
    {
        // A camera counts for picking only when marked as main; the last test leaves this call
        // out.
        var cam = f.World.CreateObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
    }

    /// <summary>
    /// The box is one unit wide and centred on its object, so at x = 0 and y = 0 the centre ray
    /// goes through it. A smaller z means nearer to the camera.
    /// </summary>
    private static SceneObject Box(UiFixture f, string name, float z, int layer, bool trigger = false, Transform? parent = null)
    {
        var obj = f.World.CreateObject(name, new Vector3(0f, 0f, z), parent);
        obj.Layer = layer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        return obj;
    }

    private static SceneObject Surface(UiFixture f)
    {
        var s = f.World.CreateObject("Surface");
        s.AddComponent<WorldInputSurface>();
        f.Record(s);
        return s;
    }

    [Fact]
    public void The_nearest_pickable_collider_takes_the_press_and_the_surface_gets_nothing()
    {
        using var f = new UiFixture();
        MainCamera(f);
        Surface(f);
        // Near is a trigger, which shows that triggers can be picked too. Both boxes lie on the
        // ray, and depth 5 beats depth 10.
        var near = Box(f, "Near", 5f, UnitLayer, trigger: true);
        near.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(near);
        var far = Box(f, "Far", 10f, UnitLayer);
        far.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(far);

        f.Tap(Centre(f));

        Assert.Equal(new[] { "Near:down", "Near:up", "Near:click" }, f.Log);
        Assert.False(f.World.Ui.PressIsOnWorldSurface);
    }

    [Fact]
    public void A_member_collider_picks_the_group_above_it_and_its_handlers_get_the_events()
    {
        using var f = new UiFixture();
        MainCamera(f);
        var group = f.World.CreateObject("Squad");
        // The group has no collider and the member no target, so the pick must climb from the hit
        // collider to its parent.
        group.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(group);
        Box(f, "Member", 6f, UnitLayer, parent: group.Transform);

        var feed = f.World.Input.Feed;
        feed.PressPointer(Centre(f));
        f.Step();
        // PressedObject is the collider's object, although the events go to the group. It is read
        // before the release, while the press is still held.
        Assert.Equal("Member", f.World.Ui.PressedObject!.Name);
        feed.ReleasePointer();
        f.Step();

        Assert.Equal(new[] { "Squad:down", "Squad:up", "Squad:click" }, f.Log);
    }

    public static TheoryData<string, bool> MissCases => new()
    {
        // what stands in the way, whether the surface then gets the press
        { "wrong layer", true },
        { "disabled target", true },
        { "off the ray", true },
        { "ui box over it", false },
    };

    [Theory]
    [MemberData(nameof(MissCases))]
    public void Presses_the_pick_must_not_take_fall_through_to_the_surface_or_the_ui(string setup, bool surfaceGetsIt)
    {
        using var f = new UiFixture();
        MainCamera(f);
        Surface(f);
        // In the wrong-layer case the box is on layer 10 while the target accepts only layer 9, so
        // the ray meets a collider the target refuses.
        var unit = Box(f, "Unit", 8f, setup == "wrong layer" ? OtherLayer : UnitLayer);
        var target = unit.AddComponent<PointerPickTarget>();
        target.Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(unit);
        switch (setup)
        {
            case "disabled target":
                target.Enabled = false;
                break;
            case "off the ray":
                // At x = 30 the box spans 29.5 to 30.5, far from the centre ray at x = 0.
                unit.Transform.Position = new Vector3(30f, 0f, 8f);
                break;
            case "ui box over it":
                // The Hud has no handler, yet as a pointer target it uses up the press, so the
                // surface gets nothing either.
                f.Box("Hud", 0, 0, f.World.Screen.Width, f.World.Screen.Height);
                break;
        }

        f.Tap(Centre(f));

        Assert.DoesNotContain(f.Log, l => l.StartsWith("Unit:"));
        Assert.Equal(surfaceGetsIt, f.Log.Contains("Surface:down"));
    }

    [Fact]
    public void A_collider_without_a_target_in_front_does_not_hide_a_pickable_one_behind()
    {
        using var f = new UiFixture();
        MainCamera(f);
        Surface(f);
        // Ground is nearer and on the layer that Unit accepts, but has no target on itself or
        // above it. The pick must go on to the next collider rather than stop at the first hit.
        Box(f, "Ground", 3f, UnitLayer, trigger: true);
        var unit = Box(f, "Unit", 9f, UnitLayer);
        unit.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(unit);

        f.Tap(Centre(f));

        Assert.Equal(new[] { "Unit:down", "Unit:up", "Unit:click" }, f.Log);
    }

    [Fact]
    public void Without_a_main_camera_the_press_goes_to_the_surface()
    {
        using var f = new UiFixture();
        Surface(f);
        // Unit is set up just as in the tests where it is picked; only the camera is absent, so
        // there is no ray to find it with.
        var unit = Box(f, "Unit", 8f, UnitLayer);
        unit.AddComponent<PointerPickTarget>().Layers = LayerMask.FromLayer(UnitLayer);
        f.Record(unit);

        f.Tap(Centre(f));

        Assert.Equal(new[] { "Surface:down", "Surface:up", "Surface:click" }, f.Log);
    }
}
