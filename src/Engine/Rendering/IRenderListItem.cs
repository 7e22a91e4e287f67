namespace Bannerfall.Engine.Rendering;

/// <summary>Something a <see cref="RenderList{T}"/> holds; it keeps its own slot for constant-time removal.</summary>
internal interface IRenderListItem
{
    int RenderSlot { get; set; }
}
