namespace Bannerfall.Engine.Rendering;

/// <summary>
/// One queued instanced draw: a model, a material and a run of matrices in
/// <see cref="RenderRegistry.InstanceMatrices"/> (read them with <see cref="RenderRegistry.MatricesOf"/>).
/// </summary>
public readonly record struct InstancedBatch(string MeshName, Material? Material, int Start, int Count);
