namespace Bannerfall.Desktop.Rendering;

/// <summary>What the last frame submitted to the GPU.</summary>
public sealed class DrawStats
{
    public int DrawCalls { get; private set; }

    public int Instances { get; private set; }

    public int Triangles { get; private set; }

    public void Reset()
    {
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
    }

    public void Count(int instances, int trianglesEach)
    {
        DrawCalls++;
        Instances += instances;
        Triangles += instances * trianglesEach;
    }

    /// <summary>A draw issued outside the instanced path (2D batch flushes, text, lines).</summary>
    public void CountImmediate() => DrawCalls++;
}
