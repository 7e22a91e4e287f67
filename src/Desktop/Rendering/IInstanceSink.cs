using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Takes queued copies of meshes for this frame; the instanced renderer, or a recorder in tests.</summary>
public interface IInstanceSink
{
    void Add(int meshId, in Matrix4x4 world, Color tint, RenderPass pass = RenderPass.Lit);
}
