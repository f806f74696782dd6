/*
 * Runs the built executable as a child process with screenshot arguments, then judges it by its
 * exit code, its two output streams and the pixels of the PNG it wrote. RunProgram starts the
 * child and collects its text, and ReadPixels turns the picture into a managed array that the
 * tests count or average over. The X display comes from a fixture shared by the tests of the
 * class, while files go to a folder of each test's own. The exit code is asserted before the
 * picture is opened, so a failed run is reported with its error text.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Crumble.Tests.Host;

/// <summary>
/// The built program in a real window on an X display (a private Xvfb when none is set): screenshots are
/// written, show a drawn scene, and show the world the right way round.
/// </summary>
public class WindowSmokeTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// cannot read a picture left by another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string output, string error) RunProgram(string? displayName, params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "crumble"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Appended to every run, so that what the program saves lands in the folder Dispose
        // deletes.
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(dir, "data"));
        info.Environment["DISPLAY"] = displayName ?? "";
        // Leaves DISPLAY as the one setting that names a display, even when the tests run inside a
        // Wayland session.
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        // Both streams are drained while the child runs; left unread, a full pipe would block it
        // and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail("The program did not exit within a minute."); }
        return (p.ExitCode, output.Result, error.Result);
    }

    private static unsafe Raylib_cs.Color[] ReadPixels(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image, not as an exception.
        Assert.True(image.Width > 0, $"{path} is not a readable PNG.");
        width = image.Width;
        height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        // Copied before the native buffer is freed; pixels stay row by row from the top, so index
        // i is column i % width, row i / width.
        var copy = new Span<Raylib_cs.Color>(colors, width * height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return copy;
    }

    [Fact]
    public void Screenshot_OfTheDemoScene_IsADrawnPicture()
    {
        // The constructor does not create "shots", so the program has to.
        var file = Path.Combine(dir, "shots", "demo.png");
        var (code, output, error) = RunProgram(display.Display, "--screenshot", file, "--frames", "5", "--size", "360x640", "--scene", "Demo");
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Contains("first frame presented", output);
        // Without a sound card the audio says so once, and the sound library's own chatter stays out.
        Assert.True(error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 1, error);
        var pixels = ReadPixels(file, out int w, out int h);
        Assert.Equal((360, 640), (w, h));
        var distinct = new HashSet<int>();
        foreach (var c in pixels) distinct.Add(c.R << 16 | c.G << 8 | c.B);
        Assert.True(distinct.Count > 200, $"only {distinct.Count} colours: the picture is blank or flat");
    }

    [Theory]
    [InlineData("Axes")]
    [InlineData("Axes Orthographic")]
    public void Screenshot_ShowsPlusXOnTheRightAndPlusYUp(string scene)
    {
        var file = Path.Combine(dir, "axes.png");
        var (code, _, error) = RunProgram(display.Display, "--screenshot", file, "--frames", "2", "--size", "400x300", "--scene", scene);
        Assert.True(code == 0, $"exit {code}: {error}");
        var pixels = ReadPixels(file, out int w, out int h);
        (double x, double y) Centre(Func<Raylib_cs.Color, bool> match)
        {
            double sx = 0, sy = 0; int n = 0;
            for (int i = 0; i < pixels.Length; i++)
                if (match(pixels[i])) { sx += i % w; sy += i / w; n++; }
            // Also keeps the division below from meeting n = 0.
            Assert.True(n > 100, "a marker box is missing from the picture");
            return (sx / n, sy / n);
        }
        var red = Centre(c => c.R > 200 && c.G < 60 && c.B < 60);
        var blue = Centre(c => c.B > 200 && c.R < 60 && c.G < 60);
        var green = Centre(c => c.G > 200 && c.R < 60 && c.B < 60);
        Assert.True(red.x > w * 0.6 && blue.x < w * 0.4, $"red (+x) at {red.x:F0}, blue (-x) at {blue.x:F0} of {w}");
        // Rows count downwards, so "up" is a small y: above row 120 of 300.
        Assert.True(green.y < h * 0.4, $"green (+y) at row {green.y:F0} of {h}");
    }

    [Fact]
    public void Screenshot_ClipsAScrollViewsRowsToItsViewport()
    {
        var file = Path.Combine(dir, "interface.png");
        var (code, _, error) = RunProgram(display.Display, "--screenshot", file, "--frames", "3", "--size", "540x960", "--scene", "Interface");
        Assert.True(code == 0, $"exit {code}: {error}");
        var pixels = ReadPixels(file, out int w, out _);
        // At half the reference size the 600 × 600 viewport covers x 120–420, y 330–630.
        int inside = 0, outside = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // Only near-magenta pixels, the colour of the rows, are counted.
            if (c.R < 240 || c.G > 15 || c.B < 240) continue;
            int x = i % w, y = i / w;
            // One pixel of slack on each side of the viewport.
            if (x >= 119 && x <= 421 && y >= 329 && y <= 631) inside++; else outside++;
        }
        // A third of the viewport's 300 × 300 = 90,000 pixels; without this, a picture with no
        // rows would pass the check below.
        Assert.True(inside > 30_000, $"only {inside} row pixels inside the viewport");
        Assert.Equal(0, outside);
    }

    [Theory]
    [InlineData("")]
    [InlineData(":4999")]
    public void WithoutADisplay_ExitsWithOneAndAMessage(string displayName)
    {
        // Uses the row's name, not the fixture's display; XvfbDisplay picks numbers below 400, so
        // it never starts :4999.
        var (code, _, error) = RunProgram(displayName, "--screenshot", Path.Combine(dir, "none.png"), "--frames", "1");
        Assert.Equal(1, code);
        Assert.Contains("no display", error);
        Assert.False(File.Exists(Path.Combine(dir, "none.png")));
    }
}
