/*
 * Covers what the window needs around the game: where it opens, how pointer positions are
 * converted, and how its options are read. WindowPlacement is followed from parsing and saving to
 * fitting on one or several displays. The other two classes check InputFeeder.ToEngine and
 * WindowCommand.Parse. No test here opens a window; displays are given as plain numbers.
 */
using System.Numerics;
using Crumble.Cli;
using Crumble.Host;

namespace Crumble.Tests.Host;

public class WindowPlacementTests
{
    /// <summary>
    /// Member order is free, extra members are ignored and positions may be negative. A missing
    /// side, a quoted or fractional number, a width as small as 20 or an array gives null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 960}", true)]
    [InlineData("{\"width\": 540, \"height\": 960, \"y\": -5, \"x\": 1400, \"extra\": true}", true)]
    [InlineData("", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540}", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": \"540\", \"height\": 960}", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 540.5, \"height\": 960}", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 20, \"height\": 960}", false)]
    [InlineData("[540, 960]", false)]
    public void Parse_AcceptsOnlyCompletePlacements(string json, bool valid)
    {
        Assert.Equal(valid, WindowPlacement.Parse(json) is not null);
    }

    [Fact]
    public void Json_RoundTrips()
    {
        var p = new WindowPlacement(-12, 40, 600, 1066);
        Assert.Equal(p, WindowPlacement.Parse(p.ToJson()));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1400)]
    [InlineData(3840, 2160)]
    [InlineData(800, 600)]
    public void Default_IsPortraitAndOnTheDisplay(int displayWidth, int displayHeight)
    {
        var p = WindowPlacement.Default(displayWidth, displayHeight);
        Assert.True(p.height > p.width);
        // The range lies around 9:16, which is 0.5625, and leaves room for rounding to whole
        // pixels.
        Assert.InRange(p.width / (float)p.height, 0.55f, 0.58f);
        Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.width <= displayWidth && p.y + p.height <= displayHeight);
        Assert.True(p.height <= 1920);
    }

    /// <summary>
    /// A window too far out moves back until its far edge meets the display's: x = 1280 - 540 =
    /// 740, y = 1000 - 960 = 40. One larger than the display is shrunk first, which leaves 0 as the
    /// only position.
    /// </summary>
    [Theory]
    [InlineData(3000, 3000, 540, 960, 1280 - 540, 1000 - 960)]
    [InlineData(-200, -50, 540, 960, 0, 0)]
    [InlineData(100, 100, 2000, 3000, 0, 0)]
    public void FitTo_MovesAndShrinksOntoTheDisplay(int x, int y, int w, int h, int expectX, int expectY)
    {
        var p = new WindowPlacement(x, y, w, h).FitTo(1280, 1000);
        Assert.Equal(expectX, p.x);
        Assert.Equal(expectY, p.y);
        Assert.True(p.width <= 1280 && p.height <= 1000);
    }

    /// <summary>A stored size beyond the display is fitted before the window opens: the window system refuses it.</summary>
    [Theory]
    [InlineData(40000, 40000, 1280, 1400, 1280, 1400)]
    [InlineData(2147483647, 300, 1920, 1080, 1920, 320)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(40000, 40000, 0, 0, WindowPlacement.MaxSide, WindowPlacement.MaxSide)]  // screen unknown
    public void OpeningSize_FitsTheScreen_OrStaysWithinTheLargestSide(int w, int h, int screenW, int screenH, int expectW, int expectH)
    {
        (int, int)? screen = screenW > 0 ? (screenW, screenH) : null;
        // Each side is fitted by itself, so the shape may change: 2147483647 × 300 on a 1920 ×
        // 1080 screen opens as 1920 × 320, the short side being raised. A null screen leaves only
        // MaxSide as the limit.
        Assert.Equal((expectW, expectH), new WindowPlacement(0, 0, w, h).OpeningSize(screen));
    }

    [Fact]
    public void OnTwoDisplays_AWindowGoesBackToTheOneItWasOn()
    {
        // Each display is x, y, width, height. The second one spans x 1920 to 3000 and y -200 to
        // 1720, so the window at (2100, 100) fits there and FitTo must not move it.
        var displays = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, -200, 1080, 1920) };
        var onSecond = new WindowPlacement(2100, 100, 540, 960);
        Assert.Equal(1, onSecond.DisplayOf(displays));
        Assert.Equal(onSecond, onSecond.FitTo(1920, -200, 1080, 1920));
        // x = 5000 lies on neither display, so the first is chosen; x is pulled back to 1380,
        // while y stays 100 because 100 + 960 is within 1080.
        var gone = new WindowPlacement(5000, 100, 540, 960);
        Assert.Equal(0, gone.DisplayOf(displays));
        var back = gone.FitTo(0, 0, 1920, 1080);
        Assert.Equal((1920 - 540, 100), (back.x, back.y));
    }

    [Fact]
    public void SaveThenLoad_KeepsThePlacementInTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crumble-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet: Load has to return null for that, and Save has to
            // create the folder.
            Assert.Null(WindowPlacement.Load(dir));
            var p = new WindowPlacement(5, 6, 480, 854);
            p.Save(dir);
            Assert.Equal(p, WindowPlacement.Load(dir));
            // A damaged file counts as no placement, so it cannot keep the program from starting.
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "{ damaged");
            Assert.Null(WindowPlacement.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class WindowInputTests
{
    /// <summary>
    /// Only y is turned over, as height minus y: 0 at the top becomes 960, and 960 at the bottom
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 960, 0, 960)]
    [InlineData(10, 960, 960, 10, 0)]
    [InlineData(270.5f, 480, 960, 270.5f, 480)]
    public void PointerFromTheTopLeft_BecomesScreenPixelsFromTheBottomLeft(float wx, float wy, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), InputFeeder.ToEngine(new Vector2(wx, wy), height));
    }
}

public class WindowCommandTests
{
    /// <summary>
    /// A screenshot needs --frames with at least 1, and --size needs two sides that are not too
    /// small, so 720, 10x10 and -720x1280 are all refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--screenshot", "a.png", "--frames", "0")]
    [InlineData("--screenshot", "a.png", "--frames", "2", "--size", "720")]
    [InlineData("--screenshot", "a.png", "--frames", "2", "--size", "10x10")]
    [InlineData("--screenshot", "a.png", "--frames", "2", "--size", "-720x1280")]
    [InlineData("--colour", "red")]
    public void BadOptions_AreUsageErrors(params string[] args)
    {
        Assert.Throws<UsageException>(() => WindowCommand.Parse(args));
    }

    [Fact]
    public void ScreenshotOptions_AreRead()
    {
        var o = WindowCommand.Parse(["--screenshot", "out/a.png", "--frames", "12", "--size", "720x1280", "--data-dir", "d"]);
        Assert.Equal("out/a.png", o.screenshotPath);
        Assert.Equal(12, o.frames);
        Assert.Equal((720, 1280), o.size);
        Assert.Equal("d", o.dataDirectory);
        // For a screenshot the count is read into frames and frameLimit stays null; vsync is off.
        Assert.False(o.vsync);
        Assert.Null(o.frameLimit);
    }

    /// <summary>
    /// Without --screenshot the same option sets frameLimit instead. The last line shows the
    /// default: vsync is on when no option is given.
    /// </summary>
    [Fact]
    public void FramesWithoutAScreenshot_OnlyLimitTheRun()
    {
        var o = WindowCommand.Parse(["--frames", "300", "--stats", "--scene", "Demo"]);
        Assert.Null(o.screenshotPath);
        Assert.Equal(300, o.frameLimit);
        Assert.Equal("Demo", o.scene);
        Assert.False(o.vsync);
        Assert.True(WindowCommand.Parse([]).vsync);
    }
}
