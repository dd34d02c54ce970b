/*
 * Paints each named sprite into a square pixel array by evaluating a shading function at 16 points
 * per pixel and averaging. Paint picks the function by name; most shapes return a signed distance
 * that Cover turns into alpha, while the coin and the hand choose their own colours. Shapes are
 * built from a few primitives: MathF.Min joins two, MathF.Max intersects them, and Max with a
 * negated distance cuts a hole. Painting writes no shared state, which lets SpriteLibrary run it
 * for several names in parallel.
 */
using System.Numerics;
using Quivora.Engine.Rendering;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The procedural sprites, painted pixel by pixel from distance functions with 4 × 4 samples per
/// pixel, so their edges are smooth. Coordinates run from -1 to 1, y down. No raylib here.
/// </summary>
public static class SpritePainter
{
    /// <summary>
    /// SpriteLibrary pairs names with pictures by index, looks up "white" in its constructor and
    /// uses the name in the cached file's name. A name added here needs a case in Paint, because
    /// the caller does not expect null.
    /// </summary>
    public static readonly string[] Names = { "white", "circle", "rounded", "coin", "finger", "star", "check", "cross", "play", "lock", "gear", "speaker", "note", "vibrate", "restore", "slash", "video" };

    /// <summary>RGBA pixels of a named sprite, or null for a name it does not know.</summary>
    public static Color[]? Paint(string name, int size)
    {
        // Cover gives half alpha on the outline itself, full alpha from 0.0083 inside and none
        // from 0.0083 outside. At 128 pixels that ramp is about one pixel wide, since a pixel
        // spans 2 / 128 = 0.0156.
        Func<Vector2, Color>? shade = name switch
        {
            "white" => _ => Color.White,
            "circle" => p => Cover(Circle(p, 0.98f), Color.White),
            "rounded" => p => Cover(RoundedBox(p, new Vector2(0.98f), 0.4f), Color.White),
            "coin" => Coin,
            "finger" => Finger,
            "star" => p => Cover(Star(p, 0.95f, 0.42f), Color.White),
            "check" => p => Cover(Check(p), Color.White),
            "cross" => p => Cover(MathF.Min(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f)), Segment(p, new(0.6f, -0.6f), new(-0.6f, 0.6f))) - 0.16f, Color.White),
            "play" => p => Cover(Triangle(p, new(-0.45f, -0.65f), new(0.7f, 0f), new(-0.45f, 0.65f)), Color.White),
            "lock" => Lock,
            "gear" => p => Cover(Gear(p), Color.White),
            "speaker" => p => Cover(Speaker(p), Color.White),
            "note" => p => Cover(Note(p), Color.White),
            "vibrate" => p => Cover(Vibrate(p), Color.White),
            "restore" => p => Cover(Restore(p), Color.White),
            "slash" => p => Cover(Segment(p, new(-0.62f, 0.62f), new(0.62f, -0.62f)) - 0.11f, Color.White),
            // A video camera: the body and the lens cone beside it.
            "video" => p => Cover(MathF.Min(RoundedBox(p - new Vector2(-0.2f, 0f), new Vector2(0.62f, 0.5f), 0.16f),
                Triangle(p, new(0.25f, 0f), new(0.95f, -0.42f), new(0.95f, 0.42f))), Color.White),
            _ => null,
        };
        if (shade == null) return null;
        var pixels = new Color[size * size];
        const int n = 4;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < n; sy++)
                    for (var sx = 0; sx < n; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid in the pixel: at size 128
                        // the first is at 0.125 pixels, or -0.998.
                        var p = new Vector2((x + (sx + 0.5f) / n) / size * 2f - 1f, (y + (sy + 0.5f) / n) / size * 2f - 1f);
                        var c = shade(p);
                        // Premultiplied sums, so transparent samples do not darken the edge.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                // Dividing by the summed alpha undoes the weighting. With 8 of 16 samples opaque
                // white, a is 8, so the colour stays 8 / 8 = 1 and alpha is 0.5. The test also
                // avoids 0 / 0 in empty pixels.
                pixels[y * size + x] = a > 0f ? new Color(r / a, g / a, b / a, a / (n * n)) : Color.Clear;
            }
        return pixels;
    }

    // ---- pictures -----------------------------------------------------------------------------

    private static readonly Color GoldDark = Color.FromHex("#B8740C");
    private static readonly Color Gold = Color.FromHex("#FFC526");
    private static readonly Color GoldLight = Color.FromHex("#FFE27A");
    private static readonly Color GoldDeep = Color.FromHex("#E39A12");

    /// <summary>A gold coin: a darker rim, a raised face with an inner groove, an embossed star and a shine.</summary>
    private static Color Coin(Vector2 p)
    {
        var r = p.Length();
        if (r > 1f) return Color.Clear;
        Color c;
        if (r > 0.84f)
        {
            // The rim: lit from the top left.
            var lit = 0.5f - 0.5f * Vector2.Dot(Vector2.Normalize(p + new Vector2(1e-4f)), Vector2.Normalize(new Vector2(1, 1)));
            // lit is 1 towards the top left, giving the lighter GoldDeep, and 0 towards the bottom
            // right.
            c = Color.Lerp(GoldDark, GoldDeep, lit);
        }
        else
        {
            // Runs from 0 at the top of the face (y = -0.84) to 1 at its bottom.
            var t = Math.Clamp((p.Y + 0.84f) / 1.68f, 0f, 1f);
            c = Color.Lerp(GoldLight, Gold, t);
            if (r > 0.66f && r < 0.72f) c = Color.Lerp(c, GoldDeep, 0.8f);
            var star = Star(p, 0.5f, 0.22f);
            var starShadow = Star(p - new Vector2(0.04f, 0.05f), 0.5f, 0.22f);
            // The shadow star is shifted right and down, so only a strip along the star's lower
            // right edges darkens. The star is filled after this and the shine comes last, so it
            // brightens the star too.
            if (starShadow < 0f && star >= 0f) c = Color.Lerp(c, GoldDeep, 0.7f);
            if (star < 0f) c = Color.Lerp(GoldLight, Color.White, 0.25f);
            // A soft shine in the upper left.
            var shine = Vector2.Distance(p, new Vector2(-0.35f, -0.4f));
            if (shine < 0.35f) c = Color.Lerp(c, Color.White, 0.35f * (1f - shine / 0.35f));
        }
        // Fades the outermost 0.025 of the radius: r = 0.99 gives alpha 0.4.
        return c.WithAlpha(Math.Clamp((1f - r) * 40f, 0f, 1f));
    }

    /// <summary>A pointing hand: index finger up, knuckles to the right, white with a dark outline.</summary>
    private static Color Finger(Vector2 p)
    {
        // Scaling the point up shrinks the hand by 1.1, and the offset moves it left by about
        // 0.09, leaving room for the knuckles and outline.
        var q = p * 1.1f + new Vector2(0.1f, 0f);
        var d = Segment(q, new(-0.12f, -0.78f), new(-0.12f, -0.05f)) - 0.17f;
        d = MathF.Min(d, RoundedBox(q - new Vector2(0.1f, 0.38f), new Vector2(0.42f, 0.44f), 0.22f));
        for (var i = 0; i < 3; i++)
            d = MathF.Min(d, Segment(q, new(0.08f + i * 0.17f, 0.05f), new(0.08f + i * 0.17f, 0.25f)) - 0.1f);
        d = MathF.Min(d, Segment(q, new(-0.3f, 0.25f), new(-0.5f, 0.02f)) - 0.1f);
        const float outline = 0.07f;
        if (d > outline) return Color.Clear;
        // The outline is the band where d runs from 0 to 0.07; its outer 0.033 fades out, and the
        // rest is opaque.
        var edge = Math.Clamp((outline - d) * 30f, 0f, 1f);
        if (d > 0f) return Color.FromHex("#2B2B3A").WithAlpha(edge);
        var shade = Math.Clamp(0.95f - 0.12f * (q.X + 0.5f), 0.8f, 1f);
        return new Color(shade, shade, shade * 1.02f);
    }

    private static Color Lock(Vector2 p)
    {
        var body = RoundedBox(p - new Vector2(0f, 0.3f), new Vector2(0.62f, 0.5f), 0.12f);
        // The absolute value turns the circle into a ring, here 0.1 to either side of radius 0.38.
        var shackle = MathF.Abs(Circle(p - new Vector2(0f, -0.25f), 0.38f)) - 0.1f;
        if (p.Y > -0.1f) shackle = MathF.Max(shackle, -(p.Y - 0.05f));
        var hole = Circle(p - new Vector2(0f, 0.25f), 0.11f);
        // The keyhole is cut after body and shackle are joined, so neither can fill it again.
        var d = MathF.Max(MathF.Min(body, shackle), -hole);
        return Cover(d, Color.White);
    }

    /// <summary>A cog of eight teeth with a hole.</summary>
    private static float Gear(Vector2 p)
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        // Teeth: a square wave around the rim, softened at its steps.
        var tooth = MathF.Cos(a * 8f) > -0.1f ? 0.94f : 0.72f;
        var rim = r - tooth;
        var hole = Circle(p, 0.3f);
        return MathF.Max(rim, -hole);
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    private static float Speaker(Vector2 p)
    {
        var box = RoundedBox(p - new Vector2(-0.55f, 0f), new Vector2(0.18f, 0.24f), 0.05f);
        var cone = Triangle(p, new(-0.5f, -0.24f), new(0.05f, -0.7f), new(0.05f, 0.7f));
        // The cone has four corners, so it takes two triangles that share a diagonal.
        cone = MathF.Min(cone, Triangle(p, new(-0.5f, 0.24f), new(-0.5f, -0.24f), new(0.05f, 0.7f)));
        var d = MathF.Min(box, cone);
        foreach (var radius in new[] { 0.38f, 0.68f })
        {
            // A band 0.14 wide centred on the cone's mouth; the next step keeps a wedge of about
            // 48 degrees above and below the axis.
            var arc = MathF.Abs(Circle(p - new Vector2(0.05f, 0f), radius)) - 0.07f;
            // Only the right-hand part of each ring.
            arc = MathF.Max(arc, MathF.Abs(p.Y) - (p.X - 0.05f) * 1.1f);
            d = MathF.Min(d, arc);
        }
        return d;
    }

    /// <summary>Two beamed quavers.</summary>
    private static float Note(Vector2 p)
    {
        var d = MathF.Min(Ellipse(p - new Vector2(-0.42f, 0.55f)), Ellipse(p - new Vector2(0.45f, 0.42f)));
        d = MathF.Min(d, Segment(p, new(-0.2f, 0.5f), new(-0.2f, -0.55f)) - 0.07f);
        d = MathF.Min(d, Segment(p, new(0.67f, 0.37f), new(0.67f, -0.68f)) - 0.07f);
        d = MathF.Min(d, Segment(p, new(-0.2f, -0.55f), new(0.67f, -0.68f)) - 0.12f);
        return d;
    }

    /// <summary>
    /// The shear leans the note head to the upper right. The scaling makes this an approximate
    /// distance, exact only in where it crosses zero: 0.3 to each side along y = 0.
    /// </summary>
    private static float Ellipse(Vector2 p) => (new Vector2(p.X * 0.8f + p.Y * 0.35f, p.Y) / new Vector2(1f, 0.75f)).Length() - 0.24f;

    /// <summary>A phone with a wave on either side.</summary>
    private static float Vibrate(Vector2 p)
    {
        var phone = MathF.Abs(RoundedBox(p, new Vector2(0.3f, 0.6f), 0.12f)) - 0.06f;
        phone = MathF.Min(phone, Circle(p - new Vector2(0f, 0.45f), 0.06f));
        var d = phone;
        foreach (var side in new[] { -1f, 1f })
        {
            // Taking |x| mirrors the wave, so both sides share one formula; the sign test below
            // then admits it for the side the point is on.
            var x = MathF.Abs(p.X) - 0.62f;
            var wave = MathF.Abs(x - 0.08f * MathF.Sin(p.Y * 9f)) - 0.05f;
            wave = MathF.Max(wave, MathF.Abs(p.Y) - 0.42f);
            if (MathF.Sign(p.X) == side) d = MathF.Min(d, wave);
        }
        return d;
    }

    /// <summary>A circular arrow, turning clockwise.</summary>
    private static float Restore(Vector2 p)
    {
        var ring = MathF.Abs(Circle(p, 0.55f)) - 0.11f;
        // Open at the top right, where the head points into the gap.
        if (p.Y < 0f && p.X > 0f) ring = MathF.Max(ring, MathF.Min(-p.Y, p.X));
        // The base is centred on the ring's top, at y = -0.55, and the tip points right into the
        // gap, hence clockwise.
        var head = Triangle(p, new(-0.05f, -0.92f), new(-0.05f, -0.18f), new(0.38f, -0.55f));
        return MathF.Min(ring, head);
    }

    // ---- distance functions (negative inside) -------------------------------------------------

    private static Color Cover(float d, Color c) => c.WithAlpha(c.A * Math.Clamp(0.5f - d * 60f, 0f, 1f));

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// The half size includes the rounding: with half 0.98 and r 0.4, the point (0.98, 0) gives 0.4
    /// - 0.4 = 0, right on the edge. r must not exceed the smaller half side.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between the ends, so strokes get round caps once a
        // caller subtracts half their width. The ends must differ, or this divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Check(Vector2 p) =>
        MathF.Min(Segment(p, new(-0.6f, 0.05f), new(-0.18f, 0.5f)), Segment(p, new(-0.18f, 0.5f), new(0.65f, -0.5f))) - 0.15f;

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Accepts corners in either turning direction, so callers may list them in any order.
        var inside = Side(p, a, b) <= 0 && Side(p, b, c) <= 0 && Side(p, c, a) <= 0 ||
                     Side(p, a, b) >= 0 && Side(p, b, c) >= 0 && Side(p, c, a) >= 0;
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return inside ? -d : d;
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>A five-pointed star, one point up.</summary>
    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y points down, then steps 36 degrees
            // between outer and inner corners.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var d = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at 9, so the edge from last corner to first closes the
        // star.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[i], v[j]));
            // Counts the edges crossed by a ray to the right; an odd count means inside. The first
            // test passes only when the two y values differ, which keeps the division from hitting
            // zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }
}
