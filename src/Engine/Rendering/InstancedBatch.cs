namespace Bannerfall.Engine.Rendering;

/// <summary>
/// One queued instanced draw: a model, a material and a run of matrices in
/// <see cref="RenderRegistry.InstanceMatrices"/> (read them with <see cref="RenderRegistry.MatricesOf"/>);
/// <see cref="PosedModel"/> as on <see cref="MeshRenderer.PosedModel"/>: 0 for a plain mesh.
/// </summary>
public readonly record struct InstancedBatch(string MeshName, Material? Material, int Start, int Count, int PosedModel = 0);
