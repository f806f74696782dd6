/*
 * Appends draw items for one laid-out image or text to drawList, so the order of calls is the
 * back-to-front order. Rectangles arrive in screen pixels, and scale turns corner radii and font
 * sizes into the same unit. Both emitters read the shared stamp to decide whether a widget's tint
 * counts. Each slot from Add starts zeroed and must be filled before the next Add, which may move
 * the array.
 */
using System.Numerics;

namespace Crumble.Engine;

// Draw items: turns laid-out images and texts into entries of the reused draw list.
public sealed partial class UISystem
{
    /// <summary>
    /// A tint counts only while its stamp matches, so a stale one reads as white without being
    /// reset.
    /// </summary>
    private static Color TintOf(Graphic g, int stamp) => g.tintStamp == stamp ? g.tint : Color.white;

    private void EmitImage(Image image, UIRect screen, UIRect clip, float scale, float alpha)
    {
        var color = image.color * TintOf(image, stamp);
        color = color with { a = color.a * alpha };
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (color.a <= 0 || fill <= 0 || screen.isEmpty) return;
        var rect = screen;
        var sprite = image.sprite;
        UIRect source = default;
        if (sprite is not null && !sprite.IsDestroyed)
        {
            if (image.preserveAspect && sprite.height > 0 && sprite.width > 0)
            {
                // The smaller ratio keeps the whole sprite inside: 100 x 50 in 200 x 200 gives k =
                // 2, so 200 x 100, centred 50 pixels down.
                float k = MathF.Min(rect.width / sprite.width, rect.height / sprite.height);
                float w = sprite.width * k, h = sprite.height * k;
                rect = new UIRect(rect.x + (rect.width - w) / 2, rect.y + (rect.height - h) / 2, w, h);
            }
            source = new UIRect(sprite.x, sprite.y, sprite.width * fill, sprite.height);
        }
        else sprite = null;
        // Cuts the width by the same fraction as the source, after aspect fitting, so a partial
        // fill crops the picture instead of squeezing it.
        rect = rect with { width = rect.width * fill };
        if (rect.Intersect(clip).isEmpty) return;
        ref var item = ref drawList.Add();
        item.kind = sprite is null ? UIDrawKind.Rect : UIDrawKind.Sprite;
        item.rect = rect;
        item.clip = clip;
        item.color = color;
        item.sprite = sprite;
        item.source = source;
        item.cornerRadius = MathF.Max(0, MathF.Min(image.cornerRadius * scale, MathF.Min(screen.width * fill, screen.height) / 2));
        item.graphic = image;
    }

    private void EmitText(Text text, UIRect screen, UIRect clip, float scale, float alpha)
    {
        float px = text.fontSize * scale;
        var layout = text.layout ??= new TextLayoutCache();
        // Returns early when nothing changed. The tint is applied below, outside the cached
        // inputs, so changing it causes no new layout.
        layout.Update(text, px, screen.width, screen.height, textMeasurer);
        var tint = TintOf(text, stamp);
        var outline = text.outline ?? Color.clear;
        for (int i = 0; i < layout.runs.Count; i++)
        {
            var run = layout.runs[i];
            var rect = new UIRect(screen.x + run.x, screen.y + run.y, run.width, layout.lineHeight);
            if (rect.Intersect(clip).isEmpty || run.color.a * alpha <= 0) continue;
            ref var item = ref drawList.Add();
            item.kind = UIDrawKind.Text;
            item.rect = rect;
            item.clip = clip;
            var c = run.color * tint;
            item.color = c with { a = c.a * alpha };
            item.text = run.text;
            item.fontPixels = px;
            item.bold = run.bold;
            item.outline = outline;
            item.graphic = text;
        }
        var f = focused;
        // Outside the loop because an empty text has no runs but still needs its caret.
        if (f is not null && ReferenceEquals(f.textComponent, text) && f.caretVisible)
        {
            var (cx, cy) = layout.CaretAt(f.caretPosition, px, textMeasurer);
            // At font size 20, 1.6 rounds to 2 pixels; small fonts keep at least 1.
            float w = MathF.Max(1f, MathF.Round(px * 0.08f));
            ref var item = ref drawList.Add();
            item.kind = UIDrawKind.Caret;
            item.rect = new UIRect(screen.x + cx - w / 2, screen.y + cy, w, layout.lineHeight);
            item.clip = clip;
            item.color = text.color with { a = text.color.a * alpha };
            item.graphic = text;
        }
    }
}
