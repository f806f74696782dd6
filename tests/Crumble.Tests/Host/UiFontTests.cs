/*
 * Compares the font face that UiFont.Face.Rasterise builds with the one Raylib.LoadFontEx makes
 * from the same file, size and code points. Metrics, atlas rectangles and glyph pixels must match
 * exactly, for the bold and the regular face. It needs the font installed but no window.
 */
using Crumble.Host.Ui;
using Raylib_cs;

namespace Crumble.Tests.Host;

public class UiFontTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public unsafe void FaceRasterisedAheadOfTheWindow_IsTheFaceTheLibraryLoadsInOneCall(bool bold)
    {
        var path = UiFont.Find(bold);
        Assert.True(path is not null, "DejaVu Sans is installed where the interface looks for it");
        var face = UiFont.Face.Rasterise(path)!.withoutTexture;
        // The code points are read back from the face, so the library gets the same set in the
        // same order and glyph i means the same character in both.
        var codepoints = Enumerable.Range(0, face.GlyphCount).Select(i => face.Glyphs[i].Value).ToArray();
        // Without a window the library's own load leaves the texture out and keeps the rest.
        var library = Raylib.LoadFontEx(path, UiFont.BaseSize, codepoints, codepoints.Length);
        try
        {
            Assert.Equal((library.BaseSize, library.GlyphCount, library.GlyphPadding), (face.BaseSize, face.GlyphCount, face.GlyphPadding));
            for (int i = 0; i < face.GlyphCount; i++)
            {
                GlyphInfo mine = face.Glyphs[i], theirs = library.Glyphs[i];
                Assert.Equal((theirs.Value, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                Assert.Equal(library.Recs[i], face.Recs[i]);
                Assert.Equal((theirs.Image.Width, theirs.Image.Height, PixelFormat.UncompressedGrayAlpha), (mine.Image.Width, mine.Image.Height, mine.Image.Format));
                // Grey and alpha take one byte each, so a 10 × 12 glyph has 240 bytes. The sizes
                // were compared first, so one length serves both images.
                int bytes = mine.Image.Width * mine.Image.Height * 2;
                Assert.True(new ReadOnlySpan<byte>(theirs.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(mine.Image.Data, bytes)), $"glyph {mine.Value} differs");
            }
        }
        finally
        {
            // The library's font holds native memory that the garbage collector does not free, so
            // it is released even when an assertion fails.
            Raylib.UnloadFont(library);
        }
    }
}
