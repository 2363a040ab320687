/*
 * Paints a fixed set of icons from signed distance shapes and keeps the results at two levels:
 * pixel arrays shared by the process, and textures held per run. A request goes from Get through
 * the run's texture cache to Pixels, whose Lazy entry paints a kind and size once, whichever
 * thread asks first. Finished paintings are also listed in order under a lock, so a caller can
 * walk the indices below PaintedCount and take each through Painted. The painters give positions
 * as fractions of the side, so one drawing serves any size, and lay their fills from back to
 * front.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Engine.Ui.Pictures.Shapes;

namespace Engine.Ui.Pictures;

/// <summary>
/// The game's small pictures (currencies, rewards, badges), painted in code at any size: a dark
/// rim, a top-lit gradient and a highlight, so they read on every panel colour. Each kind and
/// size is painted once and shared. Painting a large icon takes long enough to stall a frame, so
/// a loader may paint ahead (<see cref="PaintAhead"/>) on its own thread.
/// </summary>
public static class Icons
{
    /// <summary>The smallest size painted: below it an icon is mostly anti-aliased edge.</summary>
    public const int SmallestSize = 8;

    // The pixels are the same in every run, so any thread of any run may paint them; the textures
    // are each run's own, since a run's window keeps its own GPU copy of each.
    private static readonly ConcurrentDictionary<(IconKind, int), Lazy<Color[]>> painted = new();

    private static readonly RuntimeLocal<Dictionary<(IconKind, int), Texture>> caches = new(static () => []);

    // Every kind and size painted in this process, in the order their painting finished.
    private static readonly List<(IconKind, int)> paintedOrder = [];
    /// <summary>
    /// Mirrors paintedOrder.Count: written inside the lock, read without it, so polling
    /// PaintedCount never waits for a painter.
    /// </summary>
    private static int paintedCount;

    private static Dictionary<(IconKind, int), Texture> cache => caches.Value!;

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels.</summary>
    public static Texture Get(IconKind kind, int size = 128)
    {
        // A hit skips Check, because a key enters this cache only after Pixels has accepted it.
        if (cache.TryGetValue((kind, size), out var known)) return known;
        var texture = new Texture($"icon:{kind}:{size}", size, size, Pixels(kind, size));
        cache[(kind, size)] = texture;
        return texture;
    }

    /// <summary>
    /// Starts painting the icon on a pool thread unless it is painted or being painted already; a
    /// <see cref="Get"/> meanwhile waits for that painting instead of starting its own.
    /// </summary>
    public static void PaintAhead(IconKind kind, int size)
    {
        // Checked before the slot is stored, so a bad argument throws to the caller and not inside
        // the pool task, and leaves no entry behind.
        Check(kind, size);
        // Building the slot paints nothing yet. If TryAdd finds an entry, this one is dropped
        // unused and no task starts.
        var slot = Slot(kind, size);
        if (painted.TryAdd((kind, size), slot)) Task.Run(() => slot.Value);
    }

    /// <summary>
    /// Returns the shared array itself: writing to it would alter the pixels that other runs build
    /// their textures from.
    /// </summary>
    private static Color[] Pixels(IconKind kind, int size)
    {
        Check(kind, size);
        // GetOrAdd may call its factory on several threads at once, but it hands them all the one
        // stored Lazy, so the painting still happens once.
        return painted.GetOrAdd((kind, size), static key => Slot(key.Item1, key.Item2)).Value;
    }

    /// <summary>
    /// Lazy's default mode lets one thread paint while others asking for Value wait. An exception
    /// thrown here is kept and thrown again on later reads.
    /// </summary>
    private static Lazy<Color[]> Slot(IconKind kind, int size) => new(() =>
    {
        var pixels = Paint(kind, size);
        lock (paintedOrder)
        {
            // Add comes before the count is published, so whoever reads a count of n finds index n
            // - 1 filled. The Lazy may still be returning at that moment; Painted then just waits
            // for it in Get.
            paintedOrder.Add((kind, size));
            Volatile.Write(ref paintedCount, paintedOrder.Count);
        }
        return pixels;
    });

    /// <summary>How many icons this process has painted so far, in any run and on any thread.</summary>
    internal static int PaintedCount => Volatile.Read(ref paintedCount);

    /// <summary>
    /// The <paramref name="index"/>th icon painted (below <see cref="PaintedCount"/>), as this run's
    /// picture, which it can take without painting: a window's painter uploads each ahead of its
    /// first showing.
    /// </summary>
    internal static Texture Painted(int index)
    {
        (IconKind, int) key;
        // The lock keeps the read apart from an Add that may be resizing the list. Get runs
        // outside it, so finishing painters need not wait while a texture is made.
        lock (paintedOrder) key = paintedOrder[index];
        return Get(key.Item1, key.Item2);
    }

    private static void Check(IconKind kind, int size)
    {
        if (size < SmallestSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"Icons are at least {SmallestSize} pixels.");
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such icon.");
    }

    private static Color[] Paint(IconKind kind, int size)
    {
        var b = new PictureBuilder(size, size);
        float s = size;
        // There is no default case, since Check has refused undefined kinds. A kind added to the
        // enum needs a case here, or its picture stays unpainted.
        switch (kind)
        {
            case IconKind.Coin: Coin(b, s); break;
            case IconKind.Ruby: Ruby(b, s); break;
            case IconKind.Key: Key(b, s); break;
            case IconKind.Star: StarIcon(b, s); break;
            case IconKind.Emblem: Emblem(b, s); break;
            case IconKind.Flag: Flag(b, s); break;
            case IconKind.Gift: Gift(b, s); break;
            case IconKind.Lock: Lock(b, s); break;
            case IconKind.Heart: Heart(b, s); break;
            case IconKind.Disc: b.Fill(Circle(P(s, 0.5f, 0.5f), 0.49f * s), Color.White); break;
            case IconKind.Hand: Hand(b, s); break;
            case IconKind.Target: Target(b, s); break;
            case IconKind.Wheel: Wheel(b, s); break;
            case IconKind.Rays: Rays(b, s); break;
        }
        return b.ToPixels();
    }

    /// <summary>
    /// A malformed colour literal surfaces as an exception when its icon is painted.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);

    /// <summary>
    /// Turns fractions of the side into pixels, y down; it serves for half sizes and offsets as
    /// well as points. With s = 128, (0.5, 0.5) becomes (64, 64).
    /// </summary>
    private static Vector2 P(float s, float x, float y) => new(x * s, y * s);

    /// <summary>
    /// Lowering the distance moves the edge outwards by that many pixels: a point 3 pixels outside
    /// a shape grown by 4 measures -1, so it is inside. Filled before the shape itself, the grown
    /// one leaves a rim showing.
    /// </summary>
    private static Func<Vector2, float> Grow(Func<Vector2, float> shape, float by) => p => shape(p) - by;

    /// <summary>
    /// The gradient spans 10% to 90% of the picture's height, not of the shape's, so a low shape
    /// shows only a slice of it.
    /// </summary>
    private static Func<Vector2, Color> TopLit(float s, string top, string bottom) => PictureBuilder.Vertical(Hex(top), Hex(bottom), 0.1f * s, 0.9f * s);

    /// <summary>
    /// The ellipse is not clipped to the icon, so it must lie within what is already painted; rx
    /// and ry are half-axes.
    /// </summary>
    private static void Highlight(PictureBuilder b, float s, float x, float y, float rx, float ry) =>
        b.Fill(Ellipse(P(s, x, y), P(s, rx, ry)), Color.White.WithAlpha(0.45f));

    private static void Coin(PictureBuilder b, float s)
    {
        var c = P(s, 0.5f, 0.5f);
        // The face's radius is 0.06 of the side smaller, which leaves a rim about 7.7 pixels wide
        // at size 128.
        b.Fill(Circle(c, 0.47f * s), Hex("#B7741A"));
        b.Fill(Circle(c, 0.41f * s), TopLit(s, "#FFE57A", "#F3A21B"));
        b.Fill(Ring(c, 0.31f * s, 0.035f * s), Hex("#D58A0B").WithAlpha(0.85f));
        // The darker star is slightly larger and lower than the light one laid over it, so it
        // shows as a shadow.
        b.Fill(Star(c + P(s, 0f, 0.01f), 0.17f * s, 0.075f * s), Hex("#E08D00"));
        b.Fill(Star(c, 0.16f * s, 0.07f * s), Hex("#FFF1A8"));
        Highlight(b, s, 0.36f, 0.27f, 0.13f, 0.06f);
    }

    private static void Ruby(PictureBuilder b, float s)
    {
        var gem = Polygon(P(s, 0.30f, 0.18f), P(s, 0.70f, 0.18f), P(s, 0.90f, 0.40f), P(s, 0.50f, 0.90f), P(s, 0.10f, 0.40f));
        b.Fill(Grow(gem, 0.035f * s), Hex("#7E0C33"));
        b.Fill(gem, Hex("#E0245E"));
        // The facets reuse the gem's corners, so moving a corner of the gem means moving theirs
        // too.
        b.Fill(Polygon(P(s, 0.10f, 0.40f), P(s, 0.30f, 0.40f), P(s, 0.50f, 0.90f)), Hex("#B3164A"));
        b.Fill(Polygon(P(s, 0.70f, 0.40f), P(s, 0.90f, 0.40f), P(s, 0.50f, 0.90f)), Hex("#C71D53"));
        b.Fill(Polygon(P(s, 0.36f, 0.18f), P(s, 0.64f, 0.18f), P(s, 0.70f, 0.40f), P(s, 0.30f, 0.40f)), Hex("#FF7096"));
        b.Fill(Polygon(P(s, 0.33f, 0.22f), P(s, 0.45f, 0.22f), P(s, 0.36f, 0.36f)), Color.White.WithAlpha(0.6f));
    }

    private static void Key(PictureBuilder b, float s)
    {
        var bow = Ring(P(s, 0.30f, 0.38f), 0.15f * s, 0.09f * s);
        var shaft = RoundedBox(P(s, 0.64f, 0.38f), P(s, 0.24f, 0.045f), 0.03f * s);
        var tooth1 = RoundedBox(P(s, 0.72f, 0.52f), P(s, 0.035f, 0.10f), 0.02f * s);
        var tooth2 = RoundedBox(P(s, 0.84f, 0.50f), P(s, 0.035f, 0.08f), 0.02f * s);
        // Joined before growing, so that the rim follows the whole outline and no dark line
        // crosses the joints.
        var key = Union(Union(bow, shaft), Union(tooth1, tooth2));
        b.Fill(Grow(key, 0.035f * s), Hex("#8A5A00"));
        b.Fill(key, TopLit(s, "#FFE27A", "#E0A000"));
        Highlight(b, s, 0.24f, 0.27f, 0.06f, 0.03f);
    }

    private static void StarIcon(PictureBuilder b, float s)
    {
        // A five-pointed star reaches 0.44 up but only about 0.36 down, so a centre at 0.53
        // roughly evens the margins: 0.09 above, 0.11 below.
        var c = P(s, 0.5f, 0.53f);
        var star = Star(c, 0.44f * s, 0.20f * s);
        b.Fill(Grow(star, 0.04f * s), Hex("#C46A00"));
        b.Fill(star, TopLit(s, "#FFE866", "#FFAA00"));
        b.Fill(Star(c + P(s, -0.02f, -0.03f), 0.20f * s, 0.09f * s), Color.White.WithAlpha(0.35f));
    }

    private static void Emblem(PictureBuilder b, float s)
    {
        var shield = Polygon(P(s, 0.16f, 0.14f), P(s, 0.84f, 0.14f), P(s, 0.84f, 0.48f), P(s, 0.50f, 0.90f), P(s, 0.16f, 0.48f));
        b.Fill(Grow(shield, 0.06f * s), Hex("#0D2F73"));
        b.Fill(Grow(shield, 0.02f * s), TopLit(s, "#5BB0FF", "#1F5FD1"));
        // Shades the right half using the ungrown outline, so the lit edge of 0.02 around it stays
        // bright.
        b.Fill(Polygon(P(s, 0.50f, 0.14f), P(s, 0.84f, 0.14f), P(s, 0.84f, 0.48f), P(s, 0.50f, 0.90f)), Color.Black.WithAlpha(0.12f));
        b.Fill(Star(P(s, 0.5f, 0.46f), 0.20f * s, 0.085f * s), Color.White);
    }

    private static void Flag(PictureBuilder b, float s)
    {
        // Painted before the cloth, whose left edge at 0.25 overlaps the pole's right edge at
        // 0.255.
        b.Fill(RoundedBox(P(s, 0.22f, 0.50f), P(s, 0.035f, 0.42f), 0.03f * s), Hex("#6B5B4B"));
        b.Fill(Circle(P(s, 0.22f, 0.08f), 0.05f * s), Hex("#FFD54A"));
        var cloth = Polygon(P(s, 0.25f, 0.14f), P(s, 0.88f, 0.30f), P(s, 0.25f, 0.56f));
        b.Fill(Grow(cloth, 0.025f * s), Hex("#8E1B1B"));
        b.Fill(cloth, TopLit(s, "#FF5A4E", "#D62E2E"));
        b.Fill(Star(P(s, 0.43f, 0.34f), 0.09f * s, 0.04f * s), Color.White);
    }

    private static void Gift(PictureBuilder b, float s)
    {
        var box = RoundedBox(P(s, 0.5f, 0.65f), P(s, 0.34f, 0.23f), 0.05f * s);
        var lid = RoundedBox(P(s, 0.5f, 0.38f), P(s, 0.40f, 0.09f), 0.04f * s);
        b.Fill(Grow(Union(box, lid), 0.03f * s), Hex("#4B1F7A"));
        b.Fill(box, TopLit(s, "#A86CF0", "#7A3CC8"));
        b.Fill(lid, TopLit(s, "#C596FF", "#9B5DE5"));
        // The ribbon runs from the lid's top at 0.29 to the rim's outer edge at 0.91.
        b.Fill(RoundedBox(P(s, 0.5f, 0.60f), P(s, 0.06f, 0.31f), 0.01f * s), Hex("#FFD54A"));
        b.Fill(Ellipse(P(s, 0.39f, 0.22f), P(s, 0.12f, 0.07f)), Hex("#FFC21A"));
        b.Fill(Ellipse(P(s, 0.61f, 0.22f), P(s, 0.12f, 0.07f)), Hex("#FFC21A"));
        b.Fill(Circle(P(s, 0.5f, 0.26f), 0.05f * s), Hex("#FFE27A"));
    }

    private static void Lock(PictureBuilder b, float s)
    {
        // The second distance is negative above 0.48, so only the ring's upper part remains. The
        // body, painted later from 0.42 down, hides the cut.
        var shackle = Intersect(Ring(P(s, 0.5f, 0.40f), 0.19f * s, 0.08f * s), p => p.Y - 0.48f * s);
        b.Fill(Grow(shackle, 0.03f * s), Hex("#3C4656"));
        b.Fill(shackle, TopLit(s, "#D7DEE8", "#8C97A8"));
        var body = RoundedBox(P(s, 0.5f, 0.66f), P(s, 0.32f, 0.24f), 0.07f * s);
        b.Fill(Grow(body, 0.03f * s), Hex("#7A4E00"));
        b.Fill(body, TopLit(s, "#FFD54A", "#E09A00"));
        b.Fill(Union(Circle(P(s, 0.5f, 0.62f), 0.06f * s), RoundedBox(P(s, 0.5f, 0.71f), P(s, 0.025f, 0.08f), 0.02f * s)), Hex("#5A3A00"));
    }

    private static void Heart(PictureBuilder b, float s)
    {
        // At y = 0.45 the left circle's side is at x = 0.163, almost the triangle's corner at
        // 0.16, so the outline runs on without a step.
        var heart = Union(
            Union(Circle(P(s, 0.34f, 0.38f), 0.19f * s), Circle(P(s, 0.66f, 0.38f), 0.19f * s)),
            Polygon(P(s, 0.16f, 0.45f), P(s, 0.84f, 0.45f), P(s, 0.50f, 0.86f)));
        b.Fill(Grow(heart, 0.035f * s), Hex("#7E0C1E"));
        b.Fill(heart, TopLit(s, "#FF6B7A", "#E0243A"));
        Highlight(b, s, 0.32f, 0.32f, 0.08f, 0.05f);
    }

    private static void Hand(PictureBuilder b, float s)
    {
        // A corner radius equal to the half width makes the finger's ends semicircles.
        var finger = RoundedBox(P(s, 0.42f, 0.30f), P(s, 0.085f, 0.24f), 0.085f * s);
        var palm = RoundedBox(P(s, 0.54f, 0.66f), P(s, 0.21f, 0.19f), 0.11f * s);
        var knuckles = Union(Circle(P(s, 0.60f, 0.48f), 0.075f * s), Circle(P(s, 0.71f, 0.52f), 0.07f * s));
        var thumb = Ellipse(P(s, 0.29f, 0.60f), P(s, 0.075f, 0.13f));
        var hand = Union(Union(finger, palm), Union(knuckles, thumb));
        b.Fill(Grow(hand, 0.04f * s), Hex("#2A2F45"));
        b.Fill(hand, TopLit(s, "#FFFFFF", "#DDE3F0"));
        b.Fill(RoundedBox(P(s, 0.56f, 0.90f), P(s, 0.18f, 0.055f), 0.03f * s), Hex("#3D7BF2"));
        Highlight(b, s, 0.40f, 0.16f, 0.03f, 0.06f);
    }

    private static void Target(PictureBuilder b, float s)
    {
        var c = P(s, 0.5f, 0.5f);
        var ticks = Union(
            Union(RoundedBox(P(s, 0.5f, 0.10f), P(s, 0.03f, 0.08f), 0.02f * s), RoundedBox(P(s, 0.5f, 0.90f), P(s, 0.03f, 0.08f), 0.02f * s)),
            Union(RoundedBox(P(s, 0.10f, 0.5f), P(s, 0.08f, 0.03f), 0.02f * s), RoundedBox(P(s, 0.90f, 0.5f), P(s, 0.08f, 0.03f), 0.02f * s)));
        // One union means one fill: translucent rims laid separately would darken where the ticks
        // overlap the ring.
        var reticle = Union(Union(Ring(c, 0.32f * s, 0.07f * s), ticks), Circle(c, 0.06f * s));
        b.Fill(Grow(reticle, 0.03f * s), Color.Black.WithAlpha(0.35f));
        b.Fill(reticle, Color.White);
    }

    private static void Wheel(PictureBuilder b, float s)
    {
        var c = P(s, 0.5f, 0.54f);
        Color[] sectors = [Hex("#F2B632"), Hex("#E8508C"), Hex("#3C9DD8"), Hex("#5BC06A")];
        b.Fill(Circle(c, 0.43f * s), Hex("#6B3A12"));
        // Eight sectors over four colours show each twice, sector 5 taking colour 1. The sector
        // count must stay a multiple of four, or the first and last sectors could share a colour.
        b.Fill(Circle(c, 0.37f * s), p => sectors[Sector(p - c, 8) % sectors.Length]);
        b.Fill(Circle(c, 0.09f * s), Hex("#FFE27A"));
        var pointer = Polygon(P(s, 0.40f, 0.03f), P(s, 0.60f, 0.03f), P(s, 0.50f, 0.22f));
        b.Fill(Grow(pointer, 0.025f * s), Hex("#7E0C1E"));
        b.Fill(pointer, Hex("#E8453C"));
    }

    private static void Rays(PictureBuilder b, float s)
    {
        var c = P(s, 0.5f, 0.5f);
        float radius = 0.5f * s;
        b.Fill(Circle(c, radius), p =>
        {
            var d = p - c;
            // Even sectors give 12 rays, their alpha falling linearly to 0 at the radius. Max
            // matters at the anti-aliased edge, where pixel centres can lie just beyond the radius
            // and the alpha would turn negative.
            return Sector(d, 24) % 2 == 0 ? Color.White.WithAlpha(MathF.Max(0f, 1f - d.Length() / radius)) : Color.Clear;
        });
    }

    // Which of `count` equal sectors around the centre a point lies in.
    private static int Sector(Vector2 fromCentre, int count)
    {
        // Maps the angle to 0..1, starting at the left and, with y down, running clockwise on
        // screen: straight up gives 0.25, which is sector 2 of 8.
        float turn = (MathF.Atan2(fromCentre.Y, fromCentre.X) + MathF.PI) / (2f * MathF.PI);
        // An angle of exactly pi gives a turn of 1 and so an index equal to count; the clamp puts
        // it in the last sector.
        return Math.Clamp((int)(turn * count), 0, count - 1);
    }
}
