/*
 * Makes scene objects for the special scenes: mesh models, scenery with a blob shadow, the main
 * camera and virtual camera rigs. Each maker creates its object in the given world, sets it up and
 * returns the main component, so a caller can go on adjusting it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content.Special;

/// <summary>Small makers shared by the special scenes' builders.</summary>
public static class SpecialParts
{
    /// <summary>
    /// Position, yaw and scale are local to the parent, so a scaled parent scales the model too.
    /// Each call makes its own material, named after the object.
    /// </summary>
    public static MeshRenderer Model(World world, Transform? parent, string name, string mesh, Vector3 at, Color colour, float scale = 1f, float yaw = 0f)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = mesh;
        r.SharedMaterial = new Material(name, colour);
        return r;
    }

    public static MeshRenderer Decoration(World world, string mesh, Vector3 at, float scale = 1f, float yaw = 0f)
    {
        var r = Model(world, null, "Decoration", mesh, at, Color.White, scale, yaw);
        r.CastsBlobShadow = true;
        // The radius is picked by mesh alone: 0.3 for a fence, 0.9 for anything else, whatever the
        // scale.
        r.BlobShadowRadius = mesh == ModelNames.Fence ? 0.3f : 0.9f;
        return r;
    }

    /// <summary>The main camera at a first view; virtual rigs take it over by priority.</summary>
    public static Camera MainCamera(World world, Vector3 at, Vector3 lookAt, float fov = 55f)
    {
        var obj = world.CreateObject("MainCamera", at);
        // The two points must differ, or there is no direction to look along.
        obj.Transform.Rotation = MathUtil.LookRotation(lookAt - at);
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = fov;
        camera.ClearColor = Palette.SkyTop;
        return camera;
    }

    /// <summary>
    /// Aimed like the main camera, but with a priority and no main flag or clear colour.
    /// </summary>
    public static VirtualCamera Rig(World world, string name, Vector3 at, Vector3 lookAt, int priority, float fov = 55f)
    {
        var obj = world.CreateObject(name, at);
        obj.Transform.Rotation = MathUtil.LookRotation(lookAt - at);
        var rig = obj.AddComponent<VirtualCamera>();
        rig.Priority = priority;
        rig.FieldOfView = fov;
        return rig;
    }
}
