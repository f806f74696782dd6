using System.Numerics;
using Crumble.Engine;
using Crumble.Host.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Crumble.Host.Ui;

/// <summary>
/// Draws the interface's draw list over the scene: rounded rectangles, pictures, text pieces with an
/// optional outline, and carets, each clipped to its rectangle (a scissor only where the clip is not the
/// whole window). Flat shapes are drawn from a solid patch of the font's atlas, so shapes and text share
/// one texture and raylib keeps them in one batch; a picture or a clip change starts a new one.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const int CornerSegments = 6;

    private readonly UiFonts fonts;
    private readonly TextureCache textures = new();
    private uint currentTexture;
    private UIRect currentClip;
    private bool scissor;
    private int flushes;
    private int frames;

    public UiDrawer(UiFonts fonts)
    {
        this.fonts = fonts;
        if (fonts.bold.solidPatch is { } patch) Raylib.SetShapesTexture(fonts.bold.font.Texture, patch);
    }

    private uint ShapesTexture => fonts.bold.solidPatch is not null ? fonts.bold.font.Texture.Id : Rlgl.GetTextureIdDefault();

    /// <summary>Draws the list; returns the number of batches raylib sends for it.</summary>
    public int Draw(UIRenderList list, int width, int height)
    {
        textures.NextFrame();
        // Pictures not shown for about ten seconds give their GPU copy back.
        if (++frames % 600 == 0) textures.Purge(600);
        var window = new UIRect(0, 0, width, height);
        currentClip = window;
        scissor = false;
        currentTexture = 0;
        flushes = 0;
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var clip = item.clip.Intersect(window);
            if (clip.isEmpty || item.rect.Intersect(clip).isEmpty) continue;
            SetClip(clip, window);
            switch (item.kind)
            {
                case UIDrawKind.Rect:
                case UIDrawKind.Caret:
                    UseTexture(ShapesTexture);
                    DrawRect(item.rect, item.cornerRadius, RaylibValues.ToRaylib(item.color));
                    break;
                case UIDrawKind.Sprite when item.sprite is { } sprite:
                    var tex = textures.Get(sprite.texture);
                    UseTexture(tex.Id);
                    var src = new Rectangle(item.source.x, item.source.y, item.source.width, item.source.height);
                    Raylib.DrawTexturePro(tex, src, ToRect(item.rect), Vector2.Zero, 0f, RaylibValues.ToRaylib(item.color));
                    break;
                case UIDrawKind.Text when item.text is { Length: > 0 } text:
                    var font = fonts.For(item.bold);
                    UseTexture(font.font.Texture.Id);
                    var at = new Vector2(item.rect.x, item.rect.y);
                    if (item.outline.a > 0)
                    {
                        float o = MathF.Max(1f, item.fontPixels * 0.045f);
                        var oc = RaylibValues.ToRaylib(item.outline with { a = item.outline.a * item.color.a });
                        font.Draw(text, at + new Vector2(-o, -o), item.fontPixels, oc);
                        font.Draw(text, at + new Vector2(o, -o), item.fontPixels, oc);
                        font.Draw(text, at + new Vector2(-o, o), item.fontPixels, oc);
                        font.Draw(text, at + new Vector2(o, o), item.fontPixels, oc);
                    }
                    font.Draw(text, at, item.fontPixels, RaylibValues.ToRaylib(item.color));
                    break;
            }
        }
        if (scissor) { Raylib.EndScissorMode(); flushes++; }
        if (currentTexture != 0) flushes++;
        return flushes;
    }

    private static Rectangle ToRect(UIRect r) => new(r.x, r.y, r.width, r.height);

    private static void DrawRect(UIRect r, float radius, RlColor color)
    {
        var rect = ToRect(r);
        float shorter = MathF.Min(r.width, r.height);
        if (radius <= 0.5f || shorter <= 1f) { Raylib.DrawRectangleRec(rect, color); return; }
        Raylib.DrawRectangleRounded(rect, Math.Clamp(radius * 2f / shorter, 0f, 1f), CornerSegments, color);
    }

    private void UseTexture(uint id)
    {
        // Raylib starts a new batch whenever the texture changes.
        if (currentTexture != 0 && currentTexture != id) flushes++;
        currentTexture = id;
    }

    private void SetClip(UIRect clip, UIRect window)
    {
        if (clip == currentClip) return;
        bool whole = clip == window;
        if (scissor || !whole) { flushes += currentTexture != 0 ? 1 : 0; currentTexture = 0; }
        if (scissor) Raylib.EndScissorMode();
        scissor = !whole;
        if (scissor)
        {
            int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
            Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(clip.xMax) - x0, (int)MathF.Ceiling(clip.yMax) - y0);
        }
        currentClip = clip;
    }

    public void Dispose() => textures.Dispose();
}
