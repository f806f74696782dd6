/*
 * Draws the interface's icons in code and hands each out as a sprite. Reading a property forces
 * its lazy field, which runs the factory built by Make: a fresh painter, one paint method, then a
 * texture wrapped in a sprite. Paint methods build shapes from fractions of the picture, scaled to
 * pixels by P and L, and fill them from back to front, so the order of the fills decides what
 * stays visible. Prepare forces the whole set ahead of use, and later reads return the stored
 * sprites.
 */
using System.Numerics;
using Crumble.Engine;
using static Painter;

/// <summary>
/// The interface's icons, painted once on first use: ruby, lock, chosen mark, speaker on and off, gloves,
/// pencil, shop bag, video, pointing hand, and the rounded backgrounds of the shop's entries. Each is a square picture
/// with a transparent surround; colours come from <see cref="UiPalette"/>.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Side in pixels of an icon whose Make call names no size; the shop's entry backgrounds ask
    /// for 256 instead. Paint methods work in fractions, so changing it rescales the drawings
    /// without touching their numbers.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// These initialisers only store delegates; nothing is painted while the class initialises.
    /// That is why the paint methods can use Shadow, although it is declared, and so initialised,
    /// further down.
    /// </summary>
    private static readonly Lazy<Sprite> ruby = Make("Ruby", PaintRuby);
    private static readonly Lazy<Sprite> lockIcon = Make("Lock", PaintLock);
    private static readonly Lazy<Sprite> chosen = Make("Chosen", PaintChosen);
    private static readonly Lazy<Sprite> speakerOn = Make("SpeakerOn", p => PaintSpeaker(p, on: true));
    private static readonly Lazy<Sprite> speakerOff = Make("SpeakerOff", p => PaintSpeaker(p, on: false));
    private static readonly Lazy<Sprite> gloves = Make("Gloves", PaintGloves);
    private static readonly Lazy<Sprite> pencil = Make("Pencil", PaintPencil);
    private static readonly Lazy<Sprite> shop = Make("Shop", PaintShop);
    private static readonly Lazy<Sprite> video = Make("Video", PaintVideo);
    private static readonly Lazy<Sprite> close = Make("Close", PaintClose);
    private static readonly Lazy<Sprite> hand = Make("Hand", PaintHand);
    private static readonly Lazy<Sprite> entrySelected = Make("EntrySelected", p => PaintEntry(p, selected: true), 256);
    private static readonly Lazy<Sprite> entry = Make("Entry", p => PaintEntry(p, selected: false), 256);
    private static readonly Lazy<Sprite> entryLocked = Make("EntryLocked", PaintLockedEntry, 256);

    public static Sprite Ruby => ruby.Value;
    public static Sprite Lock => lockIcon.Value;
    public static Sprite Chosen => chosen.Value;
    public static Sprite SpeakerOn => speakerOn.Value;
    public static Sprite SpeakerOff => speakerOff.Value;
    public static Sprite Gloves => gloves.Value;
    public static Sprite Pencil => pencil.Value;
    public static Sprite Shop => shop.Value;
    public static Sprite Video => video.Value;
    public static Sprite Close => close.Value;
    /// <summary>A hand pointing up with its index finger: the first races' steering hint.</summary>
    public static Sprite Hand => hand.Value;
    /// <summary>Background of the chosen shop entry: a gold rim.</summary>
    public static Sprite EntrySelected => entrySelected.Value;
    /// <summary>Background of an owned shop entry.</summary>
    public static Sprite Entry => entry.Value;
    /// <summary>Background of a locked shop entry, as the scene makes it.</summary>
    public static Sprite EntryLocked => entryLocked.Value;

    /// <summary>Draws every icon not drawn yet, side by side: each is its own picture.</summary>
    public static void Prepare()
    {
        // A new icon has to be added here as well as to the fields. One left out still works, but
        // is painted on the thread that first reads it.
        Lazy<Sprite>[] all = [ruby, lockIcon, chosen, speakerOn, speakerOff, gloves, pencil, shop, video, close, hand, entrySelected, entry, entryLocked];
        // Drawn already (at start-up): no parallel loop, which would wait for pool threads busy with other drawings.
        if (Array.TrueForAll(all, static l => l.IsValueCreated)) return;
        // Blocks until the whole set is drawn. Each index forces a different lazy and each factory
        // makes its own painter, so the loop bodies share no canvas. An exception from a paint
        // method comes out wrapped in an AggregateException.
        Parallel.For(0, all.Length, i => _ = all[i].Value);
    }

    /// <summary>
    /// Wraps a paint method in a lazy sprite. The default Lazy mode lets one thread run the factory
    /// while others asking for the same icon wait, so a property read during Prepare does not paint
    /// it twice. It also keeps an exception: a paint method that throws once makes each later read
    /// throw again.
    /// </summary>
    private static Lazy<Sprite> Make(string name, Action<Painter> paint, int size = Size) => new(() =>
    {
        var painter = new Painter(size, size);
        paint(painter);
        return Sprite.Whole(painter.ToTexture("Icon " + name), name);
    });

    // Icons are drawn on a 0…1 square, scaled to the picture.
    private static Vector2 P(Painter p, float x, float y) => new(x * p.Width, y * p.Height);
    /// <summary>
    /// Scales a length by the width alone, while P scales positions by width and height. The two
    /// agree because Make gives equal sides. A length of 0.02 is 2.56 pixels at 128 and 5.12 at
    /// 256.
    /// </summary>
    private static float L(Painter p, float v) => v * p.Width;

    /// <summary>
    /// Translucent, so it has to be filled before the icon it lies under; filled later it would
    /// darken the icon.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    private static void PaintRuby(Painter p)
    {
        Vector2[] outline = [P(p, 0.28f, 0.2f), P(p, 0.72f, 0.2f), P(p, 0.92f, 0.42f), P(p, 0.5f, 0.9f), P(p, 0.08f, 0.42f)];
        // The shadow is the outline moved down by 0.02 and grown by 0.02, so it reaches 0.04 below
        // the gem but stays level with its top edge.
        p.Fill(Grow(Polygon(Shift(outline, L(p, 0.02f))), L(p, 0.02f)), Shadow);
        p.Fill(Polygon(outline), UiPalette.Ruby);
        // Facets: a light table, a dark right flank, a bright left crown.
        p.Fill(Polygon(P(p, 0.28f, 0.2f), P(p, 0.72f, 0.2f), P(p, 0.64f, 0.42f), P(p, 0.36f, 0.42f)), UiPalette.RubyLight);
        // The facets leave two parts of the outline uncovered, the right crown and the middle
        // wedge under the table. Those show the base colour filled above.
        p.Fill(Polygon(P(p, 0.64f, 0.42f), P(p, 0.92f, 0.42f), P(p, 0.5f, 0.9f)), UiPalette.RubyDark);
        p.Fill(Polygon(P(p, 0.08f, 0.42f), P(p, 0.36f, 0.42f), P(p, 0.5f, 0.9f)), Color.Lerp(UiPalette.Ruby, UiPalette.RubyLight, 0.35f));
        p.Fill(Polygon(P(p, 0.28f, 0.2f), P(p, 0.36f, 0.42f), P(p, 0.08f, 0.42f)), Color.Lerp(UiPalette.RubyLight, Color.white, 0.3f));
        p.Fill(Circle(P(p, 0.38f, 0.29f), L(p, 0.045f)), new Color(1f, 1f, 1f, 0.85f));
    }

    private static void PaintLock(Painter p)
    {
        // The shackle's arc has radius 0.2 around x = 0.5, so it ends at x = 0.3 and 0.7, where
        // the two straight legs take over with the same thickness. The legs run down to 0.52,
        // behind the body, whose top is at 0.43.
        p.Fill(Arc(P(p, 0.5f, 0.4f), L(p, 0.2f), L(p, 0.065f), -180f, 0f), UiPalette.Steel);
        p.Fill(Segment(P(p, 0.3f, 0.4f), P(p, 0.3f, 0.52f), L(p, 0.065f)), UiPalette.Steel);
        p.Fill(Segment(P(p, 0.7f, 0.4f), P(p, 0.7f, 0.52f), L(p, 0.065f)), UiPalette.Steel);
        var body = Box(P(p, 0.5f, 0.66f), new Vector2(L(p, 0.32f), L(p, 0.23f)), L(p, 0.07f));
        p.Fill(Grow(body, L(p, 0.025f)), UiPalette.Ink);
        // The gradient spans the body exactly: centre 0.66 with half height 0.23 gives 0.43 to
        // 0.89. Move the body and these two numbers must follow.
        p.FillGradient(body, UiPalette.Accent, UiPalette.AccentDark, L(p, 0.43f), L(p, 0.89f));
        p.Fill(Circle(P(p, 0.5f, 0.62f), L(p, 0.06f)), UiPalette.Ink);
        p.Fill(Segment(P(p, 0.5f, 0.62f), P(p, 0.5f, 0.76f), L(p, 0.028f)), UiPalette.Ink);
    }

    private static void PaintChosen(Painter p)
    {
        p.Fill(Circle(P(p, 0.5f, 0.52f), L(p, 0.42f)), Shadow);
        // Same radius as the shadow but 0.02 higher, which leaves a thin crescent of shadow below.
        // The green disc on top is 0.07 smaller and so leaves a white ring of that width.
        p.Fill(Circle(P(p, 0.5f, 0.5f), L(p, 0.42f)), Color.white);
        p.Fill(Circle(P(p, 0.5f, 0.5f), L(p, 0.35f)), UiPalette.Go);
        float w = L(p, 0.06f);
        p.Fill(Union(Segment(P(p, 0.32f, 0.52f), P(p, 0.45f, 0.65f), w), Segment(P(p, 0.45f, 0.65f), P(p, 0.7f, 0.37f), w)), Color.white);
    }

    private static void PaintSpeaker(Painter p, bool on)
    {
        var ink = Color.white;
        p.Fill(Box(P(p, 0.24f, 0.5f), new Vector2(L(p, 0.09f), L(p, 0.13f)), L(p, 0.03f)), ink);
        p.Fill(Polygon(P(p, 0.26f, 0.39f), P(p, 0.52f, 0.18f), P(p, 0.52f, 0.82f), P(p, 0.26f, 0.61f)), ink);
        if (on)
        {
            // Both waves share one centre and one angle range, so they stay parallel. The muted
            // cross takes their place to the right of the cone, which ends at x = 0.52.
            p.Fill(Arc(P(p, 0.5f, 0.5f), L(p, 0.17f), L(p, 0.04f), -50f, 50f), ink);
            p.Fill(Arc(P(p, 0.5f, 0.5f), L(p, 0.31f), L(p, 0.04f), -50f, 50f), ink);
        }
        else
        {
            p.Fill(Segment(P(p, 0.64f, 0.36f), P(p, 0.88f, 0.64f), L(p, 0.05f)), UiPalette.Ruby);
            p.Fill(Segment(P(p, 0.88f, 0.36f), P(p, 0.64f, 0.64f), L(p, 0.05f)), UiPalette.Ruby);
        }
    }

    private static void PaintGloves(Painter p)
    {
        var red = new Color(0.9f, 0.16f, 0.16f);
        var dark = new Color(0.62f, 0.08f, 0.1f);
        var fist = Union(Circle(P(p, 0.52f, 0.4f), L(p, 0.26f)), Box(P(p, 0.5f, 0.55f), new Vector2(L(p, 0.24f), L(p, 0.15f)), L(p, 0.1f)));
        p.Fill(Grow(fist, L(p, 0.03f)), UiPalette.Ink);
        p.FillGradient(fist, red, dark, L(p, 0.16f), L(p, 0.7f));
        // The thumb over the fingers and a shine.
        p.Fill(Box(P(p, 0.38f, 0.5f), new Vector2(L(p, 0.14f), L(p, 0.06f)), L(p, 0.06f), -20f), dark);
        p.Fill(Circle(P(p, 0.6f, 0.28f), L(p, 0.06f)), new Color(1f, 1f, 1f, 0.6f));
        var cuff = Box(P(p, 0.5f, 0.8f), new Vector2(L(p, 0.2f), L(p, 0.09f)), L(p, 0.04f));
        // Filled after the fist on purpose: the cuff's rim starts at 0.68, just above the fist's
        // lower edge at 0.70, and draws the dark line between the two.
        p.Fill(Grow(cuff, L(p, 0.03f)), UiPalette.Ink);
        p.Fill(cuff, Color.white);
    }

    private static void PaintPencil(Painter p)
    {
        const float turn = -45f;
        var centre = P(p, 0.5f, 0.5f);
        // Along the pencil: eraser at one end, wooden tip at the other (the pencil points down-left).
        Vector2 Along(float t, float side)
        {
            // With y pointing down, −45° makes the axis run up and to the right. The tip at t =
            // −0.4 lands near (0.22, 0.78) and the eraser's end at t = 0.4 near (0.78, 0.22).
            float a = turn * MathF.PI / 180f;
            var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var normal = new Vector2(-axis.Y, axis.X);
            return centre + axis * L(p, t) + normal * L(p, side);
        }
        var body = Polygon(Along(-0.2f, -0.1f), Along(0.3f, -0.1f), Along(0.3f, 0.1f), Along(-0.2f, 0.1f));
        var tip = Polygon(Along(-0.2f, -0.1f), Along(-0.2f, 0.1f), Along(-0.4f, 0f));
        p.Fill(Grow(Union(body, tip), L(p, 0.03f)), UiPalette.Ink);
        p.Fill(body, UiPalette.Accent);
        p.Fill(tip, new Color(0.96f, 0.84f, 0.64f));
        // The lead follows the wood's slant: the tip narrows from 0.1 to 0 over a length of 0.2,
        // so 0.07 from the point its half width is 0.035.
        p.Fill(Polygon(Along(-0.33f, -0.035f), Along(-0.33f, 0.035f), Along(-0.4f, 0f)), UiPalette.Ink);
        p.Fill(Polygon(Along(0.3f, -0.1f), Along(0.4f, -0.1f), Along(0.4f, 0.1f), Along(0.3f, 0.1f)), new Color(0.97f, 0.55f, 0.65f));
        p.Fill(Polygon(Along(0.26f, -0.1f), Along(0.3f, -0.1f), Along(0.3f, 0.1f), Along(0.26f, 0.1f)), UiPalette.Steel);
    }

    private static void PaintShop(Painter p)
    {
        p.Fill(Arc(P(p, 0.5f, 0.38f), L(p, 0.15f), L(p, 0.05f), -180f, 0f), Color.white);
        var bag = Polygon(P(p, 0.2f, 0.38f), P(p, 0.8f, 0.38f), P(p, 0.86f, 0.86f), P(p, 0.14f, 0.86f));
        // The box rounds the bag's corners but cuts it to 0.40–0.84 in height; growing the result
        // by 0.02 brings back the polygon's 0.38–0.86.
        var rounded = Grow(Intersect(bag, Box(P(p, 0.5f, 0.62f), new Vector2(L(p, 0.33f), L(p, 0.22f)), L(p, 0.04f))), L(p, 0.02f));
        p.Fill(rounded, Color.white);
        p.Fill(Circle(P(p, 0.36f, 0.48f), L(p, 0.035f)), UiPalette.AccentDark);
        p.Fill(Circle(P(p, 0.64f, 0.48f), L(p, 0.035f)), UiPalette.AccentDark);
        p.Fill(Arc(P(p, 0.5f, 0.5f), L(p, 0.14f), L(p, 0.03f), 20f, 160f), UiPalette.AccentDark);
    }

    private static void PaintVideo(Painter p)
    {
        var screen = Box(P(p, 0.46f, 0.5f), new Vector2(L(p, 0.3f), L(p, 0.24f)), L(p, 0.07f));
        p.Fill(screen, Color.white);
        p.Fill(Polygon(P(p, 0.76f, 0.42f), P(p, 0.94f, 0.3f), P(p, 0.94f, 0.7f), P(p, 0.76f, 0.58f)), Color.white);
        p.Fill(Polygon(P(p, 0.38f, 0.37f), P(p, 0.58f, 0.5f), P(p, 0.38f, 0.63f)), UiPalette.Video);
    }

    private static void PaintClose(Painter p)
    {
        float w = L(p, 0.075f);
        p.Fill(Union(Segment(P(p, 0.28f, 0.28f), P(p, 0.72f, 0.72f), w), Segment(P(p, 0.72f, 0.28f), P(p, 0.28f, 0.72f), w)), Color.white);
    }

    private static void PaintHand(Painter p)
    {
        // An index finger up from a closed fist, the thumb folded over it; the tip is where a touch lands.
        var finger = Segment(P(p, 0.44f, 0.16f), P(p, 0.44f, 0.56f), L(p, 0.075f));
        var fist = Box(P(p, 0.55f, 0.7f), new Vector2(L(p, 0.2f), L(p, 0.17f)), L(p, 0.09f));
        var knuckles = Union(Circle(P(p, 0.6f, 0.52f), L(p, 0.07f)), Circle(P(p, 0.72f, 0.56f), L(p, 0.065f)));
        var thumb = Segment(P(p, 0.36f, 0.72f), P(p, 0.27f, 0.56f), L(p, 0.065f));
        // One joined shape, so the rim below runs around the whole hand and not between finger,
        // knuckles and thumb.
        var whole = Union(Union(finger, fist), Union(knuckles, thumb));
        p.Fill(Grow(Shift(whole, L(p, 0.02f)), L(p, 0.02f)), Shadow);
        p.Fill(Grow(whole, L(p, 0.035f)), UiPalette.Ink);
        p.FillGradient(whole, Color.white, new Color(0.93f, 0.88f, 0.8f), L(p, 0.1f), L(p, 0.9f));
        p.Fill(Segment(P(p, 0.58f, 0.62f), P(p, 0.66f, 0.62f), L(p, 0.012f)), new Color(0.6f, 0.55f, 0.5f, 0.8f));
    }

    /// <summary>
    /// A shape gives the signed distance from a point to its edge, negative inside. To move it
    /// down, the point is moved up before asking: with a shift of 2.56, a pixel at y = 23.04 reads
    /// the unmoved shape at 20.48.
    /// </summary>
    private static Func<Vector2, float> Shift(Func<Vector2, float> shape, float down) => q => shape(q - new Vector2(0, down));

    private static void PaintEntry(Painter p, bool selected)
    {
        var outer = Box(P(p, 0.5f, 0.5f), new Vector2(L(p, 0.48f), L(p, 0.48f)), L(p, 0.14f));
        if (selected)
        {
            p.FillGradient(outer, UiPalette.Accent, UiPalette.AccentDark, 0, p.Height);
            // Covers all but the edge of the gold box: half sides of 0.42 inside 0.48 leave a rim
            // of 0.06, about 15 pixels at 256.
            p.FillGradient(Box(P(p, 0.5f, 0.5f), new Vector2(L(p, 0.42f), L(p, 0.42f)), L(p, 0.1f)),
                new Color(1f, 0.96f, 0.82f), new Color(1f, 0.86f, 0.55f), 0, p.Height);
        }
        else
        {
            p.FillGradient(outer, new Color(0.94f, 0.95f, 1f), new Color(0.78f, 0.82f, 0.95f), 0, p.Height);
        }
    }

    private static void PaintLockedEntry(Painter p)
    {
        // The same box as in PaintEntry, so an entry keeps its outline when its background changes
        // from locked to owned; change both together.
        var outer = Box(P(p, 0.5f, 0.5f), new Vector2(L(p, 0.48f), L(p, 0.48f)), L(p, 0.14f));
        p.FillGradient(outer, new Color(0.36f, 0.4f, 0.58f), new Color(0.26f, 0.29f, 0.45f), 0, p.Height);
    }

    /// <summary>
    /// Returns a new array because PaintRuby still fills the unmoved outline after the shadow.
    /// </summary>
    private static Vector2[] Shift(Vector2[] points, float down)
    {
        var moved = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) moved[i] = points[i] + new Vector2(0, down);
        return moved;
    }
}
