namespace Crumble.Host;

/// <summary>How the window runs: where data lives, an optional screenshot run, a fixed size, the bot.</summary>
public sealed class WindowOptions
{
    public string? dataDirectory { get; set; }
    /// <summary>Save the last of <see cref="frames"/> frames as a PNG here, then exit.</summary>
    public string? screenshotPath { get; set; }
    public int frames { get; set; } = 1;
    /// <summary>A window size that overrides the remembered one (and is not remembered).</summary>
    public (int width, int height)? size { get; set; }
    public bool autoplay { get; set; }
    /// <summary>Start in this scene instead of the first one.</summary>
    public string? scene { get; set; }
    /// <summary>One draw call per object instead of instanced batches.</summary>
    public bool naiveDrawing { get; set; }
    /// <summary>Print the drawing figures once a second, and the start-up times.</summary>
    public bool printStats { get; set; }
    /// <summary>Information lines reach the console too, not only the log file.</summary>
    public bool verbose { get; set; }
    /// <summary>Stop after this many frames (a screenshot run stops after <see cref="frames"/>).</summary>
    public int? frameLimit { get; set; }
    /// <summary>Wait for the display between frames; measuring runs turn it off to see every frame the renderer can make.</summary>
    public bool vsync { get; set; } = true;
    /// <summary>Called after every presented frame with its figures (benchmarks collect them here).</summary>
    public Action<Rendering.RenderStats>? onFrame { get; set; }
}
