/*
 * Checks textures whose picture is drawn by a delegate while the caller already holds them.
 * Texture2D.Drawing hands out size and name at once; reading pixels or version waits for the
 * picture and throws if the drawing failed. Picture makes the finished textures that the delegates
 * return.
 */
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public class Texture2DTests
{
    /// <summary>
    /// Applies exactly once, which is why the first test expects version 1, and 2 after its own
    /// Apply.
    /// </summary>
    private static Texture2D Picture(int width, int height, Color c)
    {
        var t = new Texture2D(width, height, "drawn");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    [Fact]
    public void Drawing_KnowsItsSizeAtOnce_AndReadersGetTheDrawnPicture()
    {
        using var gate = new ManualResetEventSlim();
        var texture = Texture2D.Drawing(3, 2, "card", () =>
        {
            gate.Wait();
            return Picture(3, 2, Color.red);
        });
        // None of these may wait for the drawing, which cannot finish before the gate opens.
        Assert.Equal((3, 2, "card"), (texture.width, texture.height, texture.name));
        gate.Set();

        Assert.Equal(Picture(3, 2, Color.red).pixels, texture.pixels);
        Assert.Equal(1, texture.version);
        texture.SetPixel(0, 0, Color.blue);
        texture.Apply();
        Assert.Equal(2, texture.version);
        Assert.Equal(Color.blue, texture.GetPixel(0, 0));
        Assert.Equal(Color.red, texture.GetPixel(2, 1));
    }

    public static TheoryData<string, Func<Texture2D>, Type> FailedDrawings => new()
    {
        { "throws", () => throw new InvalidDataException("no mesh"), typeof(InvalidDataException) },
        { "wrong size", () => Picture(2, 2, Color.red), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(FailedDrawings))]
    public void FailedDrawing_ThrowsAtEveryRead_NotABlankPicture(string because, Func<Texture2D> draw, Type error)
    {
        var texture = Texture2D.Drawing(3, 2, because, draw);
        Assert.Throws(error, () => texture.pixels);
        Assert.Throws(error, () => texture.version);
        Assert.Throws(error, () => texture.GetPixel(0, 0));
    }

    [Fact]
    public void Drawing_ReadFromManyThreadsAtOnce_IsTakenOnce()
    {
        var drawn = Picture(4, 4, Color.green);
        var texture = Texture2D.Drawing(4, 4, "shared", () => drawn);
        // All sixteen readers must get the very array of the drawn texture, not equal copies of
        // it.
        var seen = new byte[16][];
        Parallel.For(0, seen.Length, i => seen[i] = texture.pixels);
        Assert.All(seen, p => Assert.Same(drawn.pixels, p));
        Assert.Equal(drawn.version, texture.version);
    }
}
