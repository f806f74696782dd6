namespace Crumble.Engine;

/// <summary>An RGBA8 picture held in memory; hosts upload it when <see cref="version"/> changes.</summary>
public sealed class Texture2D : EngineObject
{
    private byte[] data;
    private int drawnVersion;
    /// <summary>The drawing that fills a texture made by <see cref="Drawing"/>; null once its pixels are in.</summary>
    private Task<Texture2D>? drawing;

    public int width { get; }
    public int height { get; }

    /// <summary>Rows from the top, four bytes per pixel (r, g, b, a). A texture still being drawn is waited for.</summary>
    public byte[] pixels
    {
        get
        {
            if (Volatile.Read(ref drawing) is not null) TakeDrawing();
            return data;
        }
    }

    public int version
    {
        get
        {
            if (Volatile.Read(ref drawing) is not null) TakeDrawing();
            return drawnVersion;
        }
    }

    public bool bilinear { get; set; } = true;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        data = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, Task<Texture2D> drawing)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        data = [];
        this.drawing = drawing;
    }

    // Drawings take turns, one pool thread at a time: they are pictures nobody sees yet, and the frames drawn
    // meanwhile keep the other cores (and a pool with threads free for their own parallel work).
    private static readonly TaskScheduler drawings = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 1).ConcurrentScheduler;

    /// <summary>
    /// A texture whose picture <paramref name="draw"/> makes in the background, for pictures that are not shown at
    /// once: its size and name are there now, and the first reader of its pixels (an upload, a copy) waits for the
    /// drawing. Drawings run one after another in the order asked for. <paramref name="draw"/> must read nothing
    /// that changes meanwhile and give a picture of this size.
    /// </summary>
    public static Texture2D Drawing(int width, int height, string name, Func<Texture2D> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        // Hidden, so parallel work inside a drawing spreads over the whole pool rather than queue behind it.
        return new Texture2D(width, height, name, Task.Factory.StartNew(draw, CancellationToken.None, TaskCreationOptions.HideScheduler, drawings));
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var px = pixels;
        int i = (y * width + x) * 4;
        px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        var px = pixels;
        int i = (y * width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Apply()
    {
        if (Volatile.Read(ref drawing) is not null) TakeDrawing();
        drawnVersion++;
    }

    /// <summary>Waits for the drawing and takes its pixels; a drawing that failed throws its own error here, at every read.</summary>
    private void TakeDrawing()
    {
        if (Volatile.Read(ref drawing) is not { } pending) return;
        lock (pending)
        {
            if (drawing is null) return;
            var drawn = pending.GetAwaiter().GetResult();
            if (drawn.width != width || drawn.height != height)
                throw new InvalidOperationException($"The drawing of '{name}' is {drawn.width} × {drawn.height}, not {width} × {height}.");
            data = drawn.pixels;
            drawnVersion = drawn.version;
            // Last, so a reader that finds no drawing finds the pixels in.
            Volatile.Write(ref drawing, null);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
