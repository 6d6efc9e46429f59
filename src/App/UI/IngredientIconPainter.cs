/*
 * Draws one kitchen icon onto a canvas by filling vector shapes in layers, with later fills
 * covering earlier ones. Paint derives a scale from the canvas width, picks a drawing method by
 * asset id and hands it the canvas, the scale and, where the icon depends on it, the ingredient
 * colour. The drawing methods work on a 128-unit square with y growing downwards, turned into
 * pixels by P for points and by an explicit factor k for lengths. Most shapes pass through
 * Outlined, which lays the dark rim, and take their gradients from Shade. The class holds no
 * state, so the order of the fill calls alone decides what is visible.
 */
using System.Numerics;
using static Stovetop.UI.Palette;

namespace Stovetop.UI;

/// <summary>
/// Flat icons for ingredients and cooking operations, recognisable by colour and silhouette: a
/// tomato is a red ball with a green crown, a bun a tan dome, fries yellow sticks in a red box,
/// soups a bowl of their colour. Picked by the asset id (and words in it, so a new "carrot_soup"
/// still gets a bowl); anything unknown is a glossy ball of its colour.
/// </summary>
internal static class IngredientIconPainter
{
    /// <summary>
    /// Needs a non-null id, because an id that matches no case goes on to the Contains calls. An
    /// empty id matches nothing and ends as a ball.
    /// </summary>
    public static void Paint(PixelCanvas c, string id, Vector4 color)
    {
        // Pixels per design unit: a canvas 256 wide gives k = 2, so a 4-unit rim becomes 8 pixels.
        // The height is not consulted, so a canvas lower than it is wide would lose the bottom of
        // the drawing.
        float k = c.Width / 128f;
        // Exact, case-sensitive matches come before the word tests below. That is what gives
        // "coffee_beans" its beans although it contains "coffee".
        switch (id)
        {
            case "tomato": Tomato(c, k, color); return;
            case "onion": Onion(c, k, color); return;
            case "potato": Potato(c, k, color); return;
            case "lettuce": Lettuce(c, k, color); return;
            case "cucumber": Cucumber(c, k, color); return;
            case "mushroom": Mushroom(c, k, color); return;
            case "bun": Bun(c, k, color); return;
            case "patty": Patty(c, k, color, fried: false); return;
            case "fried_patty": Patty(c, k, color, fried: true); return;
            case "coffee_beans": Beans(c, k, color); return;
            case "milk": Milk(c, k); return;
            case "coffee": Cup(c, k, color, foam: false); return;
            case "latte": Glass(c, k, color); return;
            // Salad gets a fixed green instead of the colour passed in; milk, burger and the
            // operation icons likewise bring their own colours.
            case "salad": Bowl(c, k, Hex("#7BC950"), salad: true); return;
            case "fries": Fries(c, k, color); return;
            case "burger": Burger(c, k); return;
            case "spoiled_dish": Spoiled(c, k, color); return;
            case "cut": Knife(c, k); return;
            case "boil": Pot(c, k); return;
            case "fry": Pan(c, k); return;
            case "brew": Machine(c, k); return;
            case "assemble": Stack(c, k); return;
        }

        // Soup is tested before the drinks, so an unlisted "coffee_soup" gets a bowl. These tests
        // ignore case, unlike the switch.
        if (id.Contains("soup", StringComparison.OrdinalIgnoreCase))
        {
            Bowl(c, k, color, salad: false);
        }
        else if (id.Contains("coffee", StringComparison.OrdinalIgnoreCase) || id.Contains("tea", StringComparison.OrdinalIgnoreCase))
        {
            Cup(c, k, color, foam: false);
        }
        else
        {
            Ball(c, k, color);
        }
    }

    /// <summary>
    /// Scales a design point to pixels. It covers positions only: radii, corner sizes and line
    /// widths must be multiplied by k separately, or they would keep a fixed pixel size on every
    /// canvas.
    /// </summary>
    private static Vector2 P(float x, float y, float k) => new Vector2(x, y) * k;

    /// <summary>
    /// Fills a grown copy in Ink and then the shape itself on top, so that only a rim of the given
    /// width stays dark. The width is in design units and scaled here, while the shape must already
    /// be in pixels. The rim also covers whatever was painted earlier beneath it, which is how
    /// overlapping parts get separated.
    /// </summary>
    private static void Outlined(PixelCanvas c, Shape shape, Brush fill, float k, float width = 4f)
    {
        c.Fill(shape.Grow(width * k), Ink);
        c.Fill(shape, fill);
    }

    /// <summary>
    /// The two ends are pixel heights, so callers multiply by k first. Beyond them the brush clamps
    /// to its end colours, so they should match the top and bottom of the shape for the full blend
    /// to show.
    /// </summary>
    private static Brush Shade(Vector4 color, float top, float bottom) =>
        Brush.Vertical(Lighter(color, 0.3f), Darker(color, 0.18f), top, bottom);

    /// <summary>
    /// Mixes units: the centre is already in pixels, but the radii are design units and are scaled
    /// here. Multiplying the radii by k at the call would scale them twice.
    /// </summary>
    private static void Glint(PixelCanvas c, Vector2 at, float rx, float ry, float k, float angle = -35f) =>
        c.Fill(Shape.Ellipse(at, rx * k, ry * k).Rotate(angle, at), WithAlpha(White, 0.8f));

    private static void Ball(PixelCanvas c, float k, Vector4 color)
    {
        Outlined(c, Shape.Circle(P(64, 66, k), 44 * k), Shade(color, 22 * k, 110 * k), k);
        Glint(c, P(46, 48, k), 13, 7, k);
    }

    private static void Tomato(PixelCanvas c, float k, Vector4 color)
    {
        // The gradient ends follow from the ellipse: 70 - 42 = 28 and 70 + 42 = 112. Moving or
        // resizing the body means changing them too.
        Outlined(c, Shape.Ellipse(P(64, 70, k), 46 * k, 42 * k), Shade(color, 28 * k, 112 * k), k);
        Shape leaves = Shape.Star(P(64, 32, k), 20 * k, 7 * k, 5, 2 * k);
        Outlined(c, leaves, Hex("#4CAF50"), k, 3f);
        c.Fill(Shape.Segment(P(64, 30, k), P(68, 16, k), 3.5f * k), Hex("#3E8E41"));
        Glint(c, P(42, 56, k), 12, 7, k);
    }

    private static void Onion(PixelCanvas c, float k, Vector4 color)
    {
        // Circle and grown triangle are joined before outlining, so no ink line runs between the
        // bulb and its tip.
        Shape bulb = Shape.Circle(P(64, 74, k), 40 * k).Union(Shape.Polygon(P(44, 48, k), P(84, 48, k), P(64, 20, k)).Grow(4 * k));
        Outlined(c, bulb, Shade(color, 20 * k, 114 * k), k);
        // This ring and its mirror image below are much wider than the visible lines; only the
        // arcs near x = 58 and x = 70 fall inside. Clipping to the bulb shrunk by 4 units keeps
        // them off the outline.
        c.Fill(Shape.Ring(P(100, 74, k), 42 * k, 3 * k).Intersect(bulb.Grow(-4 * k)), WithAlpha(Hex("#C9A97A"), 0.8f));
        c.Fill(Shape.Ring(P(28, 74, k), 42 * k, 3 * k).Intersect(bulb.Grow(-4 * k)), WithAlpha(Hex("#C9A97A"), 0.8f));
        c.Fill(Shape.Segment(P(64, 22, k), P(60, 10, k), 3 * k), Hex("#7DAF4A"));
        Glint(c, P(46, 66, k), 9, 6, k);
    }

    private static void Potato(PixelCanvas c, float k, Vector4 color)
    {
        Shape body = Shape.Ellipse(P(64, 66, k), 50 * k, 34 * k).Rotate(-18f, P(64, 66, k));
        Outlined(c, body, Shade(color, 30 * k, 104 * k), k);
        // The spots are given in final positions and do not turn with the body, so a new body
        // angle means placing them again.
        foreach (Vector2 spot in new[] { P(44, 58, k), P(74, 52, k), P(84, 76, k), P(56, 80, k) })
        {
            c.Fill(Shape.Circle(spot, 3.5f * k), Darker(color, 0.35f));
        }

        Glint(c, P(46, 50, k), 10, 5, k);
    }

    private static void Lettuce(PixelCanvas c, float k, Vector4 color)
    {
        Shape head = Shape.Circle(P(64, 68, k), 34 * k);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, starting at the top: i = 0 gives the offset (0, -32) and
            // i = 2 gives (32, 0). All the lobes join the head before it is outlined, so the rim
            // follows the outer edge without crossing the leaf.
            float a = i * MathF.PI / 4f;
            head = head.Union(Shape.Circle(P(64, 68, k) + (new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 32 * k), 14 * k));
        }

        Outlined(c, head, Shade(color, 16 * k, 116 * k), k);
        c.Fill(Shape.Circle(P(64, 68, k), 22 * k), Lighter(color, 0.35f));
        c.Fill(Shape.Segment(P(64, 50, k), P(64, 92, k), 3 * k), Lighter(color, 0.65f));
        c.Fill(Shape.Segment(P(64, 70, k), P(50, 58, k), 2.5f * k).Union(Shape.Segment(P(64, 78, k), P(78, 64, k), 2.5f * k)), Lighter(color, 0.65f));
    }

    private static void Cucumber(PixelCanvas c, float k, Vector4 color)
    {
        Shape body = Shape.Segment(P(28, 96, k), P(100, 32, k), 20 * k);
        Outlined(c, body, Shade(color, 20 * k, 112 * k), k);
        foreach (Vector2 dot in new[] { P(44, 78, k), P(60, 70, k), P(70, 52, k), P(86, 44, k), P(52, 88, k) })
        {
            c.Fill(Shape.Circle(dot, 2.5f * k), Lighter(color, 0.55f));
        }

        c.Fill(Shape.Segment(P(40, 72, k), P(88, 30, k), 4 * k), WithAlpha(White, 0.4f));
    }

    private static void Mushroom(PixelCanvas c, float k, Vector4 color)
    {
        Shape stem = Shape.Box(P(50, 62, k), P(78, 108, k), 10 * k);
        // The ellipse would reach down to y = 102; the box cuts it at 70 for a flat underside. The
        // stem starts at 62 and is painted first, so the cap hides its upper end.
        Shape cap = Shape.Ellipse(P(64, 62, k), 50 * k, 40 * k).Intersect(Shape.Box(P(0, 0, k), P(128, 70, k)));
        Outlined(c, stem, Brush.Vertical(Cream, Hex("#E8D9BF"), 62 * k, 108 * k), k);
        Outlined(c, cap, Shade(color, 20 * k, 70 * k), k);
        foreach (Vector2 dot in new[] { P(44, 44, k), P(70, 36, k), P(88, 52, k) })
        {
            c.Fill(Shape.Circle(dot, 5 * k), WithAlpha(Cream, 0.9f));
        }
    }

    private static void Bun(PixelCanvas c, float k, Vector4 color)
    {
        // Cut flat at y = 82, while the base starts at 78. The 4-unit overlap leaves no gap, and
        // painting the dome second puts its outline across the join.
        Shape dome = Shape.Ellipse(P(64, 76, k), 52 * k, 46 * k).Intersect(Shape.Box(P(0, 0, k), P(128, 82, k)));
        Shape base_ = Shape.Box(P(14, 78, k), P(114, 100, k), 10 * k);
        Outlined(c, base_, Darker(color, 0.1f), k);
        Outlined(c, dome, Shade(color, 30 * k, 82 * k), k);
        foreach (Vector2 seed in new[] { P(44, 52, k), P(62, 44, k), P(80, 50, k), P(54, 64, k), P(74, 64, k), P(92, 62, k), P(36, 66, k) })
        {
            c.Fill(Shape.Ellipse(seed, 4 * k, 2.3f * k).Rotate(20f, seed), Cream);
        }
    }

    private static void Patty(PixelCanvas c, float k, Vector4 color, bool fried)
    {
        Shape side = Shape.Box(P(12, 56, k), P(116, 92, k), 18 * k);
        Outlined(c, side, Darker(color, 0.15f), k);
        c.Fill(Shape.Ellipse(P(64, 62, k), 50 * k, 18 * k), Lighter(color, 0.12f));
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + (i * 22);
            c.Fill(Shape.Segment(P(x, 54, k), P(x + 10, 70, k), 2.6f * k), Darker(color, 0.55f));
        }

        // The only difference between the raw and fried silhouette is three bent steam strokes
        // above the patty, at x = 42, 64 and 86.
        if (fried)
        {
            for (int i = 0; i < 3; i++)
            {
                float x = 42 + (i * 22);
                c.Fill(Shape.Segment(P(x, 40, k), P(x + 4, 30, k), 3 * k).Union(Shape.Segment(P(x + 4, 30, k), P(x, 18, k), 3 * k)), WithAlpha(Hex("#FFB547"), 0.95f));
            }
        }
    }

    private static void Beans(PixelCanvas c, float k, Vector4 color)
    {
        foreach ((Vector2 at, float angle) in new[] { (P(48, 70, k), -30f), (P(80, 58, k), 25f) })
        {
            Shape bean = Shape.Ellipse(at, 26 * k, 34 * k).Rotate(angle, at);
            // The centre is already in pixels, so only the half-height 34 is scaled. Each bean
            // gets a gradient around its own centre, and the second bean overlaps the first.
            Outlined(c, bean, Shade(Lighter(color, 0.2f), at.Y - (34 * k), at.Y + (34 * k)), k);
            // The crease is built upright and then turned about the bean's centre, 8 degrees
            // further than the bean itself: -22 for the bean at -30.
            c.Fill(Shape.Segment(at + new Vector2(0, -24 * k), at + new Vector2(0, 24 * k), 3 * k).Rotate(angle + 8f, at), Darker(color, 0.5f));
            Glint(c, at + new Vector2(-10 * k, -14 * k), 6, 3.5f, k, angle - 40f);
        }
    }

    private static void Milk(PixelCanvas c, float k)
    {
        Shape bottle = Shape.Box(P(40, 44, k), P(88, 114, k), 14 * k).Union(Shape.Box(P(50, 20, k), P(78, 50, k), 6 * k));
        Outlined(c, bottle, Brush.Vertical(White, Hex("#E6ECF2"), 20 * k, 114 * k), k);
        c.Fill(Shape.Box(P(48, 12, k), P(80, 24, k), 5 * k).Grow(3 * k), Ink);
        c.Fill(Shape.Box(P(48, 12, k), P(80, 24, k), 5 * k), Blue);
        c.Fill(Shape.Box(P(40, 66, k), P(88, 92, k)).Intersect(bottle), Blue);
        c.Fill(Shape.Ellipse(P(64, 79, k), 10 * k, 7 * k), White);
    }

    private static void Cup(PixelCanvas c, float k, Vector4 drink, bool foam)
    {
        Shape handle = Shape.Ring(P(96, 74, k), 14 * k, 7 * k);
        // Gives square upper and round lower corners. The cut removes the rounded top down to y =
        // 58, and the plain box from 54 to 90 fills it in again, stopping above the lower corners,
        // which begin near 96.
        Shape cup = Shape.Box(P(26, 50, k), P(96, 112, k), 16 * k).Cut(Shape.Box(P(0, 40, k), P(128, 58, k))).Union(Shape.Box(P(26, 54, k), P(96, 90, k)));
        // Handle and cup are one shape here, so the rim runs around both and no ink line separates
        // them.
        Outlined(c, handle.Union(cup), Brush.Vertical(White, Hex("#E3E8EE"), 50 * k, 112 * k), k);
        c.Fill(Shape.Ellipse(P(61, 56, k), 32 * k, 8 * k), foam ? Cream : drink);
        for (int i = 0; i < 3; i++)
        {
            float x = 44 + (i * 17);
            c.Fill(Shape.Segment(P(x, 40, k), P(x + 5, 30, k), 3 * k).Union(Shape.Segment(P(x + 5, 30, k), P(x, 18, k), 3 * k)), WithAlpha(Hex("#C7D3DD"), 0.95f));
        }

        c.Fill(Shape.Box(P(34, 70, k), P(40, 100, k), 3 * k), WithAlpha(White, 0.9f));
    }

    private static void Glass(PixelCanvas c, float k, Vector4 drink)
    {
        Shape glass = Shape.Polygon(P(34, 22, k), P(94, 22, k), P(86, 114, k), P(42, 114, k)).Grow(2 * k);
        Outlined(c, glass, WithAlpha(Hex("#EAF4FA"), 1f), k);
        // The three bands meet at y = 66 and y = 44, so moving one edge means moving its
        // neighbour's. Each is clipped to the glass shrunk by 5 units, which leaves a pale wall
        // and follows the slanted sides.
        c.Fill(Shape.Box(P(30, 66, k), P(98, 118, k)).Intersect(glass.Grow(-5 * k)), Brush.Vertical(drink, Darker(drink, 0.2f), 66 * k, 114 * k));
        c.Fill(Shape.Box(P(30, 44, k), P(98, 66, k)).Intersect(glass.Grow(-5 * k)), Lighter(drink, 0.45f));
        c.Fill(Shape.Box(P(30, 28, k), P(98, 44, k)).Intersect(glass.Grow(-5 * k)), Cream);
        c.Fill(Shape.Segment(P(44, 34, k), P(48, 104, k), 3 * k), WithAlpha(White, 0.7f));
    }

    private static void Bowl(PixelCanvas c, float k, Vector4 food, bool salad)
    {
        Shape bowl = Shape.Ellipse(P(64, 64, k), 54 * k, 46 * k).Intersect(Shape.Box(P(0, 64, k), P(128, 128, k)))
            .Union(Shape.Box(P(46, 104, k), P(82, 114, k), 4 * k));
        // Salad pieces are painted before the bowl so that its front hides their lower halves. The
        // soup surface comes after the bowl instead, because it has to cover the rim.
        if (salad)
        {
            foreach ((Vector2 at, float r) in new[] { (P(40, 56, k), 16f), (P(62, 48, k), 18f), (P(86, 56, k), 16f) })
            {
                Outlined(c, Shape.Circle(at, r * k), Shade(food, at.Y - (r * k), at.Y + (r * k)), k, 3f);
            }

            Outlined(c, Shape.Circle(P(70, 58, k), 9 * k), Hex("#E8402A"), k, 3f);
            Outlined(c, Shape.Circle(P(48, 62, k), 7 * k), Hex("#F4C542"), k, 3f);
        }

        Outlined(c, bowl, Brush.Vertical(White, Hex("#DDE5EC"), 64 * k, 114 * k), k);
        if (!salad)
        {
            Outlined(c, Shape.Ellipse(P(64, 64, k), 54 * k, 13 * k), Brush.Vertical(Lighter(food, 0.2f), food, 52 * k, 76 * k), k, 3f);
            c.Fill(Shape.Circle(P(48, 62, k), 4.5f * k).Union(Shape.Circle(P(72, 66, k), 4 * k)).Union(Shape.Circle(P(84, 60, k), 3.5f * k)), Lighter(food, 0.5f));
            for (int i = 0; i < 2; i++)
            {
                float x = 52 + (i * 24);
                c.Fill(Shape.Segment(P(x, 44, k), P(x + 5, 32, k), 3 * k).Union(Shape.Segment(P(x + 5, 32, k), P(x, 20, k), 3 * k)), WithAlpha(Hex("#C7D3DD"), 0.95f));
            }
        }

        c.Fill(Shape.Ellipse(P(40, 88, k), 8 * k, 5 * k).Rotate(30f, P(40, 88, k)), WithAlpha(White, 0.9f));
    }

    private static void Fries(PixelCanvas c, float k, Vector4 color)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = 36 + (i * 11);
            // The remainder varies the heights without randomness: tops at 18, 25, 32, 23, 30 and
            // 21 for i = 0 to 5, the same on every run.
            float top = 18 + ((i * 7) % 16);
            // Fans the sticks from -7.5 to 7.5 degrees. Each turns about its foot at y = 80, which
            // the box painted afterwards covers.
            float lean = (i - 2.5f) * 3f;
            Outlined(c, Shape.Box(P(x, top, k), P(x + 9, 80, k), 2 * k).Rotate(lean, P(x + 4.5f, 80, k)), Shade(color, top * k, 80 * k), k, 3f);
        }

        Shape box = Shape.Polygon(P(26, 56, k), P(102, 56, k), P(92, 116, k), P(36, 116, k));
        Outlined(c, box.Grow(2 * k), Brush.Vertical(Hex("#F0524A"), Hex("#C7322D"), 56 * k, 116 * k), k);
        // Keeping only the part of the ring below y = 62 turns it into a smile-shaped arc on the
        // box.
        c.Fill(Shape.Ring(P(64, 52, k), 16 * k, 4 * k).Intersect(Shape.Box(P(0, 62, k), P(128, 128, k))), Hex("#FFD23F"));
    }

    private static void Burger(PixelCanvas c, float k)
    {
        Vector4 bun = Hex("#E3A857");
        // Layers are painted from the bottom bun upwards, so each one's outline falls over the
        // layer beneath it.
        Outlined(c, Shape.Box(P(16, 88, k), P(112, 108, k), 10 * k), Darker(bun, 0.08f), k);
        Outlined(c, Shape.Box(P(12, 72, k), P(116, 90, k), 9 * k), Hex("#7B4A2D"), k);
        Shape lettuce = Shape.Box(P(12, 64, k), P(116, 74, k), 4 * k);
        for (int i = 0; i < 7; i++)
        {
            // Seven circles from x = 18 to about x = 110 give the leaf its frilled lower edge.
            lettuce = lettuce.Union(Shape.Circle(P(18 + (i * 15.3f), 74, k), 6 * k));
        }

        Outlined(c, lettuce, Hex("#6CC24A"), k, 3f);
        Outlined(c, Shape.Box(P(18, 58, k), P(110, 66, k), 3 * k), Hex("#F4C542"), k, 3f);
        Shape top = Shape.Ellipse(P(64, 60, k), 52 * k, 42 * k).Intersect(Shape.Box(P(0, 0, k), P(128, 60, k)));
        Outlined(c, top, Shade(bun, 18 * k, 60 * k), k);
        foreach (Vector2 seed in new[] { P(44, 36, k), P(62, 30, k), P(80, 36, k), P(54, 48, k), P(74, 48, k) })
        {
            c.Fill(Shape.Ellipse(seed, 4 * k, 2.3f * k).Rotate(20f, seed), Cream);
        }
    }

    private static void Spoiled(PixelCanvas c, float k, Vector4 color)
    {
        Outlined(c, Shape.Ellipse(P(64, 88, k), 54 * k, 20 * k), Brush.Vertical(White, Hex("#D5DCE2"), 68 * k, 108 * k), k);
        Shape goo = Shape.Circle(P(52, 76, k), 18 * k).Union(Shape.Circle(P(74, 72, k), 20 * k)).Union(Shape.Circle(P(88, 84, k), 10 * k));
        Outlined(c, goo, Shade(color, 52 * k, 92 * k), k, 3f);
        for (int i = 0; i < 3; i++)
        {
            float x = 46 + (i * 18);
            c.Fill(Shape.Segment(P(x, 44, k), P(x + 5, 32, k), 3 * k).Union(Shape.Segment(P(x + 5, 32, k), P(x, 20, k), 3 * k)), Hex("#9DB86A"));
        }
    }

    private static void Knife(PixelCanvas c, float k)
    {
        // Blade, handle and rivets are laid out level and all turned by the same angle about this
        // point, which keeps them joined. A new angle has to be changed in each Rotate call.
        Vector2 pivot = P(64, 64, k);
        Shape blade = Shape.Polygon(P(20, 58, k), P(84, 50, k), P(84, 72, k), P(32, 72, k)).Grow(2 * k).Rotate(-35f, pivot);
        Shape handle = Shape.Box(P(84, 52, k), P(116, 70, k), 7 * k).Rotate(-35f, pivot);
        // The gradient follows the canvas, not the turned blade, so its range is wider than the 50
        // to 72 the level blade spans.
        Outlined(c, blade, Brush.Vertical(White, Steel, 20 * k, 100 * k), k);
        Outlined(c, handle, Wood, k);
        c.Fill(Shape.Circle(P(94, 61, k), 2.5f * k).Rotate(-35f, pivot).Union(Shape.Circle(P(106, 61, k), 2.5f * k).Rotate(-35f, pivot)), Cream);
    }

    private static void Pot(PixelCanvas c, float k)
    {
        Shape body = Shape.Box(P(22, 52, k), P(106, 110, k), 14 * k);
        // One bar wider than the pot: joined with the body, it shows only as 12-unit stubs on
        // either side.
        Shape handles = Shape.Box(P(10, 58, k), P(118, 68, k), 5 * k);
        Outlined(c, handles.Union(body), Brush.Vertical(Hex("#D9E1E8"), SteelDeep, 52 * k, 110 * k), k);
        Outlined(c, Shape.Box(P(18, 46, k), P(110, 56, k), 5 * k), Steel, k, 3f);
        foreach ((Vector2 at, float r) in new[] { (P(48, 32, k), 7f), (P(70, 24, k), 9f), (P(88, 36, k), 5f) })
        {
            c.Fill(Shape.Ring(at, r * k, 3.5f * k), Hex("#8FD3F5"));
        }
    }

    private static void Pan(PixelCanvas c, float k)
    {
        // With a width of 0 both fills cover the same area, so the handle gets no rim. It comes
        // before the pan so that the pan's edge covers its inner end.
        Outlined(c, Shape.Segment(P(86, 70, k), P(120, 54, k), 6 * k), Ink, k, 0f);
        Outlined(c, Shape.Ellipse(P(52, 74, k), 44 * k, 30 * k), Brush.Vertical(Hex("#8A96A3"), Hex("#55606B"), 44 * k, 104 * k), k);
        c.Fill(Shape.Ellipse(P(52, 70, k), 34 * k, 20 * k), Hex("#6E7A86"));
        Outlined(c, Shape.Ellipse(P(52, 70, k), 14 * k, 10 * k), White, k, 2.5f);
        c.Fill(Shape.Circle(P(54, 70, k), 6 * k), Hex("#FFC93C"));
    }

    private static void Machine(PixelCanvas c, float k)
    {
        // Top, back column and base join into a bracket open to the right. Spout, drop and cup
        // below are placed in the gap between y = 40 and y = 98.
        Shape body = Shape.Box(P(24, 14, k), P(104, 40, k), 10 * k).Union(Shape.Box(P(24, 14, k), P(50, 114, k), 8 * k)).Union(Shape.Box(P(24, 98, k), P(104, 114, k), 6 * k));
        Outlined(c, body, Brush.Vertical(Hex("#FF6B6B"), RedDeep, 14 * k, 114 * k), k);
        Outlined(c, Shape.Box(P(66, 38, k), P(80, 50, k), 3 * k), Steel, k, 3f);
        Outlined(c, Shape.Box(P(58, 70, k), P(92, 98, k), 6 * k).Union(Shape.Ring(P(94, 82, k), 8 * k, 5 * k)), Brush.Vertical(White, Hex("#E3E8EE"), 70 * k, 98 * k), k, 3f);
        c.Fill(Shape.Ellipse(P(73, 58, k), 3 * k, 5 * k), Hex("#5A3825"));
        c.Fill(Shape.Circle(P(37, 28, k), 5 * k), Hex("#FFD54A"));
    }

    private static void Stack(PixelCanvas c, float k)
    {
        Outlined(c, Shape.Box(P(20, 88, k), P(108, 106, k), 9 * k), Hex("#E3A857"), k);
        Outlined(c, Shape.Box(P(16, 70, k), P(112, 88, k), 9 * k), Hex("#7B4A2D"), k);
        Outlined(c, Shape.Box(P(20, 56, k), P(108, 70, k), 6 * k), Hex("#6CC24A"), k);
        Outlined(c, Shape.Ellipse(P(64, 54, k), 46 * k, 30 * k).Intersect(Shape.Box(P(0, 0, k), P(128, 54, k))), Hex("#E3A857"), k);
        // An upward arrow with its tip at y = 8, painted last so that it lies over the upper bun.
        // It sets this icon apart from the burger, which has similar layers.
        Outlined(c, Shape.Polygon(P(96, 8, k), P(114, 26, k), P(104, 26, k), P(104, 40, k), P(88, 40, k), P(88, 26, k), P(78, 26, k)), Hex("#43C15A"), k, 3f);
    }
}
