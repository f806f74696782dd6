namespace Crumble.Host.Rendering;

/// <summary>
/// What the last frame cost: draw calls (instanced batches, single objects, and the 2D batches of sky and
/// user interface, counted where raylib flushes them), objects drawn by instancing, and the frame's time.
/// </summary>
public struct RenderStats
{
    public int drawCalls;
    public int instances;
    /// <summary>Copies of small, rarely repeated meshes put together on the CPU into one call.</summary>
    public int merged;
    public int batches;
    public int singles;
    public int triangles;
    /// <summary>Objects skipped because they lie outside the camera's view.</summary>
    public int culled;
    public int uiDrawCalls;
    /// <summary>Engine frame plus drawing commands, without presenting.</summary>
    public float frameMs;
    /// <summary>The engine's frame alone.</summary>
    public float tickMs;
}
