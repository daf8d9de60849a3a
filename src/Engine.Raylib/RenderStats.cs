namespace JunctionDash.Engine.Raylib;

/// <summary>
/// What the renderer did in one frame: draw calls, what it drew, and the CPU time of each stage in
/// milliseconds. With <see cref="RaylibRenderer.WaitForGpuEachPass"/> on, each pass waits for the GPU, so its
/// time includes its rasterisation (a profiling aid: it slows the frame down).
/// </summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Batches,
    int Loose,
    int Casters,
    int Opaque,
    int Blended,
    double BatchMs,
    double CollectMs,
    double ShadowMs,
    double MainMs)
{
    /// <summary>Draw calls of the shadow pass alone (the rest are the main pass's).</summary>
    public int ShadowDrawCalls { get; init; }

    /// <summary>Triangles handed to GL by the main pass.</summary>
    public int MainTriangles { get; init; }

    /// <summary>Triangles handed to GL by the shadow pass.</summary>
    public int ShadowTriangles { get; init; }
}
