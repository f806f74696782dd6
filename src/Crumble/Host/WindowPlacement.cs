using System.Globalization;
using System.Text.Json;
using Crumble.Engine;

namespace Crumble.Host;

/// <summary>
/// The window's size and position, kept in "window.json" of the data folder between runs. A missing or
/// damaged file means the default: portrait at the 9:16 reference, as tall as fits the display.
/// </summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 240, MinHeight = 320;

    /// <summary>Reads a saved placement; null when the text is not one.</summary>
    public static WindowPlacement? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Int(root, "x", out var x) || !Int(root, "y", out var y) || !Int(root, "width", out var w) || !Int(root, "height", out var h)) return null;
            if (w < MinWidth || h < MinHeight) return null;
            return new WindowPlacement(x, y, w, h);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {x}, \"y\": {y}, \"width\": {width}, \"height\": {height}}}\n");

    /// <summary>Portrait 9:16, about nine tenths of the display's height, centred; never larger than the reference 1080 × 1920.</summary>
    public static WindowPlacement Default(int displayWidth, int displayHeight)
    {
        int h = Math.Min(1920, (int)(displayHeight * 0.9f));
        int w = h * 9 / 16;
        if (w > displayWidth * 0.95f) { w = (int)(displayWidth * 0.95f); h = w * 16 / 9; }
        w = Math.Max(MinWidth, w); h = Math.Max(MinHeight, h);
        return new WindowPlacement((displayWidth - w) / 2, (displayHeight - h) / 2, w, h);
    }

    /// <summary>This placement moved and shrunk as needed to lie on a display of the given size.</summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight) => FitTo(0, 0, displayWidth, displayHeight);

    /// <summary>This placement moved and shrunk as needed to lie on a display at (<paramref name="displayX"/>, <paramref name="displayY"/>) of the desktop.</summary>
    public WindowPlacement FitTo(int displayX, int displayY, int displayWidth, int displayHeight)
    {
        int w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, displayWidth));
        int h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, displayHeight));
        int px = Math.Clamp(x, displayX, displayX + Math.Max(0, displayWidth - w));
        int py = Math.Clamp(y, displayY, displayY + Math.Max(0, displayHeight - h));
        return new WindowPlacement(px, py, w, h);
    }

    /// <summary>The largest side a window opens with where the screen's size is not known (as --size allows).</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The size to open the window at, before the displays can be asked: fitted to the screen where its size is
    /// known, else no side above <see cref="MaxSide"/>. A stored size the display cannot take stops the window
    /// system from making the window at all.
    /// </summary>
    public (int width, int height) OpeningSize((int width, int height)? screen)
    {
        if (screen is var (sw, sh)) return (FitTo(sw, sh).width, FitTo(sw, sh).height);
        return (Math.Min(width, MaxSide), Math.Min(height, MaxSide));
    }

    /// <summary>The display (of those given as desktop rectangles) holding this placement's centre, else the first one.</summary>
    public int DisplayOf(IReadOnlyList<(int x, int y, int width, int height)> displays)
    {
        int cx = x + width / 2, cy = y + height / 2;
        for (int i = 0; i < displays.Count; i++)
        {
            var d = displays[i];
            if (cx >= d.x && cx < d.x + d.width && cy >= d.y && cy < d.y + d.height) return i;
        }
        return 0;
    }

    public static WindowPlacement? Load(string dataDirectory) => Load(dataDirectory, out _, out _);

    /// <summary>
    /// The saved placement, or null with the reason in <paramref name="problem"/> when there is a file that does
    /// not give one; <paramref name="unreadable"/> when it exists but cannot be read at all (it is then left as it is).
    /// </summary>
    public static WindowPlacement? Load(string dataDirectory, out string? problem, out bool unreadable)
    {
        problem = null;
        unreadable = false;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            var placement = Parse(System.Text.Encoding.UTF8.GetString(StoredFile.ReadAll(path)));
            if (placement is null) problem = $"The window's placement in '{path}' does not read: the window opens at its default size.";
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = e is not FileTooLargeException;
            problem = $"The window's placement in '{path}' cannot be read ({e.Message}): the window opens at its default size{(unreadable ? " and leaves the file as it is" : "")}.";
            return null;
        }
    }

    public void Save(string dataDirectory) => AtomicFile.WriteText(Path.Combine(dataDirectory, FileName), ToJson());
}
