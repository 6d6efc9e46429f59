/*
 * Draws one cell's picture onto a canvas: Paint picks a routine by name, and the routine layers
 * Shape fills in flat colours or vertical gradients. The order of fills matters, because outlines,
 * rims and shadows go down first and later fills cover them. The class holds only constants, so
 * calls affect each other only through a canvas they share. Positions come in three styles: pixels
 * measured from Margin, fractions of the width s, and a 96-unit grid scaled by k = s / 96. Corner
 * sizes and line widths given in plain pixels don't grow with the cell, unlike those multiplied by
 * s or k.
 */
using System.Numerics;
using static Stovetop.UI.Palette;

namespace Stovetop.UI;

/// <summary>
/// Paints the cells of the UI sheet by name: the frames (panel, button, bars) are white and grey
/// so an image's colour tints them; the icons (coin, stars, clock, ...) carry their own colours.
/// Cells without a name get a soft rounded square. Frame cells are drawn nine-sliced; their
/// corner size in cell pixels is <see cref="FrameBorder"/>.
/// </summary>
internal static class UiSpritePainter
{
    /// <summary>The corner size of frame cells, in cell pixels.</summary>
    public const float FrameBorder = 30f;

    /// <summary>
    /// Inset in pixels between the canvas edge and the frames' outer block. Frames use FrameBorder
    /// - Margin = 27 as their corner radius, so the outer curve starts at pixel 3 and ends at pixel
    /// 30, exactly where the nine-slice corner ends. Changing either constant moves that match.
    /// </summary>
    private const float Margin = 3f;

    /// <summary>True for cells that stretch by their edges instead of scaling (see <see cref="FrameBorder"/>).</summary>
    public static bool IsFrame(string? name) => name is null or "panel" or "button" or "bar_back" or "bar_fill" || name.Contains(':', StringComparison.Ordinal);

    /// <summary>
    /// Matching is exact and case-sensitive. A null name, a name with a colon and any unlisted name
    /// all reach the default case, but IsFrame is true only for the first two, so an unlisted plain
    /// name gets the same square and is scaled rather than sliced. A new frame name therefore has
    /// to be added both here and in IsFrame.
    /// </summary>
    public static void Paint(PixelCanvas c, string? name)
    {
        // Only the width is read, while many routines also use c.Centre, so the layouts line up
        // only on a square canvas.
        float s = c.Width;
        switch (name)
        {
            case "panel": Panel(c, s, lip: 5f, gloss: false); break;
            case "button": Panel(c, s, lip: 8f, gloss: true); break;
            case "circle": c.Fill(Shape.Circle(c.Centre, (s * 0.5f) - Margin), White); break;
            case "bar_back": BarBack(c, s); break;
            case "bar_fill": BarFill(c, s); break;
            case "star_empty": Star(c, s, full: false); break;
            case "star_full": Star(c, s, full: true); break;
            case "coin": Coin(c, s, Gold, GoldDeep, GoldRim); break;
            case "arrow": Arrow(c, s); break;
            case "hand": Hand(c, s); break;
            case "joystick_base": JoystickBase(c, s); break;
            case "joystick_knob": JoystickKnob(c, s); break;
            case "clock": Clock(c, s); break;
            case "check": Check(c, s); break;
            case "cross": Cross(c, s); break;
            case "lock": Lock(c, s); break;
            case "marker": Marker(c, s); break;
            // The 13 px band is centred on its radius, so 7 px are taken off to keep the outer
            // half inside the margin. With s = 96 the radius is 38 and the band runs from 31.5 to
            // 44.5, which leaves 3.5 px to the edge.
            case "ring": c.Fill(Shape.Ring(c.Centre, (s * 0.5f) - Margin - 7f, 13f), White); break;
            case "star_marker": StarMarker(c, s); break;
            case "plus": Plus(c, s); break;
            case "tool_cutting_board": ToolCuttingBoard(c, s); break;
            case "tool_pot": ToolPot(c, s); break;
            case "tool_coffee_machine": ToolCoffeeMachine(c, s); break;
            case "tool_assembler": ToolAssembler(c, s); break;
            case "tool_pan": ToolPan(c, s); break;
            case "upgrade_available": UpgradeAvailable(c, s); break;
            case "not_enough_money": NotEnoughMoney(c, s); break;
            case "location_soup_kitchen": LocationSoupKitchen(c, s); break;
            case "location_harbour_cafe": LocationHarbourCafe(c, s); break;
            case "location_burger_barge": LocationBurgerBarge(c, s); break;
            default: SoftSquare(c, s); break;
        }
    }

    /// <summary>A white rounded block with a grey lip below it, so any tint reads as raised.</summary>
    public static void Panel(PixelCanvas c, float s, float lip, bool gloss)
    {
        // 27 px, so that the outer block's curve plus the margin fills the 30 px slice corner.
        float r = FrameBorder - Margin;
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        // The grey block keeps the full height and the face above it is shortened by lip, so the
        // lip is simply the part left uncovered at the bottom: 5 px for "panel", 8 px for
        // "button".
        c.Fill(Shape.Box(min, max, r), Hex("#C8C0B8"));
        Shape face = Shape.Box(min, max - new Vector2(0f, lip), r);
        c.Fill(face, Brush.Vertical(White, Hex("#EEEAE6"), min.Y, max.Y - lip));
        if (gloss)
        {
            // The gloss is translucent white over the face, so it lightens the upper part of the
            // gradient. It is inset 10 px at the sides and ends at 36% of the height.
            c.Fill(Shape.Box(min + new Vector2(10f, 6f), new Vector2(s - Margin - 10f, s * 0.36f), 10f), WithAlpha(White, 0.45f));
        }
    }

    // The locations' pictures: a framed little scene of each place, for the level choice and the star bar.
    private static void LocationSoupKitchen(PixelCanvas c, float s)
    {
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        c.Fill(Shape.Box(min, max, 16f), Brush.Vertical(Hex("#FFE3B0"), Hex("#F7B267"), min.Y, max.Y));
        // Shares its lower corner and the 16 px radius with the backdrop, so the bottom corners of
        // both follow the same curve.
        c.Fill(Shape.Box(new Vector2(Margin, s * 0.7f), max, 16f), Hex("#B87942"));
        c.Fill(Shape.Box(new Vector2(s * 0.24f, s * 0.46f), new Vector2(s * 0.76f, s * 0.8f), 10f), Brush.Vertical(Hex("#E5484D"), Hex("#B8333A"), s * 0.46f, s * 0.8f));
        // Overlaps the pot's top edge at 0.46 s by reaching from 0.42 to 0.5, and is wider by 0.06
        // s on each side, so it reads as a rim.
        c.Fill(Shape.Box(new Vector2(s * 0.18f, s * 0.42f), new Vector2(s * 0.82f, s * 0.5f), 4f), Hex("#F2F2F2"));
        c.Fill(Shape.Box(new Vector2(s * 0.08f, s * 0.5f), new Vector2(s * 0.24f, s * 0.56f), 3f), Hex("#B8333A"));
        c.Fill(Shape.Box(new Vector2(s * 0.76f, s * 0.5f), new Vector2(s * 0.92f, s * 0.56f), 3f), Hex("#B8333A"));
        c.Fill(Shape.Circle(new Vector2(s * 0.38f, s * 0.3f), s * 0.07f), WithAlpha(White, 0.9f));
        c.Fill(Shape.Circle(new Vector2(s * 0.5f, s * 0.2f), s * 0.09f), WithAlpha(White, 0.9f));
        c.Fill(Shape.Circle(new Vector2(s * 0.62f, s * 0.3f), s * 0.06f), WithAlpha(White, 0.9f));
        // Painted last so the line lies over the scene. The 4 px band is centred on s / 2 - 5,
        // which puts its outer edge exactly on Margin.
        c.Fill(Shape.Ring(c.Centre, (s * 0.5f) - Margin - 2f, 4f), WithAlpha(Ink, 0.35f));
    }

    private static void LocationHarbourCafe(PixelCanvas c, float s)
    {
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        c.Fill(Shape.Box(min, max, 16f), Brush.Vertical(Hex("#BFE6FF"), Hex("#7CC4F2"), min.Y, max.Y));
        c.Fill(Shape.Circle(new Vector2(s * 0.78f, s * 0.22f), s * 0.09f), Gold);
        // The water has to come before the boat: the hull spans 0.62 to 0.72 s and the water
        // starts at 0.66 s, so the hull covers it and seems to float.
        c.Fill(Shape.Box(new Vector2(Margin, s * 0.66f), max, 16f), Brush.Vertical(Hex("#4A9DF0"), Hex("#2B6CB0"), s * 0.66f, max.Y));
        c.Fill(Shape.Polygon(new Vector2(s * 0.2f, s * 0.62f), new Vector2(s * 0.56f, s * 0.62f), new Vector2(s * 0.5f, s * 0.72f), new Vector2(s * 0.26f, s * 0.72f)), Hex("#B87942"));
        c.Fill(Shape.Box(new Vector2(s * 0.37f, s * 0.24f), new Vector2(s * 0.39f, s * 0.62f)), Ink);
        c.Fill(Shape.Polygon(new Vector2(s * 0.4f, s * 0.26f), new Vector2(s * 0.54f, s * 0.56f), new Vector2(s * 0.4f, s * 0.56f)), White);
        c.Fill(Shape.Box(new Vector2(s * 0.6f, s * 0.5f), new Vector2(s * 0.82f, s * 0.7f), 6f), White);
        // The cup's handle. Its centre lies 0.03 s outside the cup's edge at 0.82 s, so the left
        // part of the ring sinks into the cup, and the shared white hides the join.
        c.Fill(Shape.Ring(new Vector2(s * 0.85f, s * 0.59f), s * 0.05f, 4f), White);
        c.Fill(Shape.Ellipse(new Vector2(s * 0.71f, s * 0.52f), s * 0.1f, s * 0.025f), Hex("#8A5A36"));
        c.Fill(Shape.Ring(c.Centre, (s * 0.5f) - Margin - 2f, 4f), WithAlpha(Ink, 0.35f));
    }

    private static void LocationBurgerBarge(PixelCanvas c, float s)
    {
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        c.Fill(Shape.Box(min, max, 16f), Brush.Vertical(Hex("#FFD9A8"), Hex("#FF9F6B"), min.Y, max.Y));
        c.Fill(Shape.Box(new Vector2(Margin, s * 0.72f), max, 16f), Brush.Vertical(Hex("#3E8ED8"), Hex("#2B6CB0"), s * 0.72f, max.Y));
        // The hull tapers from 0.8 s wide at the top to 0.6 s at the bottom and is drawn over the
        // water, which starts at 0.72 s, so its last 0.04 s overlaps it.
        c.Fill(Shape.Polygon(new Vector2(s * 0.1f, s * 0.6f), new Vector2(s * 0.9f, s * 0.6f), new Vector2(s * 0.8f, s * 0.76f), new Vector2(s * 0.2f, s * 0.76f)), Hex("#E5484D"));
        c.Fill(Shape.Box(new Vector2(s * 0.1f, s * 0.58f), new Vector2(s * 0.9f, s * 0.62f), 2f), White);
        c.Fill(Shape.Pie(new Vector2(s * 0.5f, s * 0.46f), s * 0.22f, 180f, 360f), Hex("#E3A857"));
        c.Fill(Shape.Box(new Vector2(s * 0.28f, s * 0.46f), new Vector2(s * 0.72f, s * 0.51f), 3f), Hex("#6B3E22"));
        // Spans 0.44 to 0.47 s and comes after the bun and the brown layer, so it covers the seam
        // where they meet at 0.46 s.
        c.Fill(Shape.Box(new Vector2(s * 0.27f, s * 0.44f), new Vector2(s * 0.73f, s * 0.47f), 2f), Hex("#5CCF5C"));
        c.Fill(Shape.Box(new Vector2(s * 0.28f, s * 0.51f), new Vector2(s * 0.72f, s * 0.56f), 3f), Hex("#E3A857"));
        c.Fill(Shape.Ring(c.Centre, (s * 0.5f) - Margin - 2f, 4f), WithAlpha(Ink, 0.35f));
    }

    // The tools' icons: each tool's silhouette in its own colours, drawn the way the kitchen shows it.
    private static void ToolCuttingBoard(PixelCanvas c, float s)
    {
        // The board's dark side. The lighter top ends at 0.78 s and this box at 0.84 s, so a strip
        // of 0.06 s stays visible below it and gives the board thickness.
        c.Fill(Shape.Box(new Vector2(s * 0.12f, s * 0.36f), new Vector2(s * 0.8f, s * 0.84f), 12f), Hex("#9C6434"));
        c.Fill(Shape.Box(new Vector2(s * 0.12f, s * 0.32f), new Vector2(s * 0.8f, s * 0.78f), 12f), Brush.Vertical(Hex("#E8BE86"), Hex("#D19A5C"), s * 0.32f, s * 0.78f));
        c.Fill(Shape.Circle(new Vector2(s * 0.7f, s * 0.42f), s * 0.04f), Hex("#9C6434"));
        // Tilted around a point near its own middle, so it turns almost in place. The handle below
        // uses the same -24 degrees around its own centre; change both angles together or the
        // knife bends.
        Shape blade = Shape.Box(new Vector2(s * 0.34f, s * 0.2f), new Vector2(s * 0.84f, s * 0.32f), 6f).Rotate(-24f, new Vector2(s * 0.58f, s * 0.26f));
        c.Fill(blade.Grow(2f), SteelDeep);
        // The gradient starts at 0.1 s although the untilted blade starts at 0.2 s, because the
        // tilt lifts one end to about 0.1 s.
        c.Fill(blade, Brush.Vertical(White, Steel, s * 0.1f, s * 0.32f));
        c.Fill(Shape.Box(new Vector2(s * 0.12f, s * 0.3f), new Vector2(s * 0.36f, s * 0.4f), 5f).Rotate(-24f, new Vector2(s * 0.24f, s * 0.35f)), Ink);
    }

    private static void ToolPot(PixelCanvas c, float s)
    {
        // Both handles are one long bar. The body, painted next, covers its middle from 0.16 to
        // 0.84 s, so 0.1 s sticks out on each side.
        c.Fill(Shape.Box(new Vector2(s * 0.06f, s * 0.38f), new Vector2(s * 0.94f, s * 0.46f), 4f), SteelDeep);
        c.Fill(Shape.Box(new Vector2(s * 0.16f, s * 0.4f), new Vector2(s * 0.84f, s * 0.86f), 14f), Brush.Vertical(Steel, SteelDeep, s * 0.4f, s * 0.86f));
        c.Fill(Shape.Box(new Vector2(s * 0.12f, s * 0.34f), new Vector2(s * 0.88f, s * 0.42f), 4f), White);
        c.Fill(Shape.Ellipse(new Vector2(s * 0.5f, s * 0.38f), s * 0.3f, s * 0.05f), Hex("#E5484D"));
        c.Fill(Shape.Circle(new Vector2(s * 0.36f, s * 0.2f), s * 0.07f), WithAlpha(White, 0.85f));
        c.Fill(Shape.Circle(new Vector2(s * 0.56f, s * 0.14f), s * 0.09f), WithAlpha(White, 0.85f));
    }

    private static void ToolCoffeeMachine(PixelCanvas c, float s)
    {
        c.Fill(Shape.Box(new Vector2(s * 0.18f, s * 0.1f), new Vector2(s * 0.82f, s * 0.9f), 12f), Brush.Vertical(Hex("#5B4A42"), Hex("#3A2F28"), s * 0.1f, s * 0.9f));
        c.Fill(Shape.Box(new Vector2(s * 0.26f, s * 0.18f), new Vector2(s * 0.74f, s * 0.34f), 6f), Steel);
        c.Fill(Shape.Box(new Vector2(s * 0.44f, s * 0.34f), new Vector2(s * 0.56f, s * 0.46f), 3f), SteelDeep);
        c.Fill(Shape.Box(new Vector2(s * 0.34f, s * 0.52f), new Vector2(s * 0.66f, s * 0.8f), 8f), White);
        // Centred 0.04 s outside the cup's right edge, so part of the ring merges with the cup's
        // white and the rest forms the handle.
        c.Fill(Shape.Ring(new Vector2(s * 0.7f, s * 0.64f), s * 0.07f, 5f), White);
        c.Fill(Shape.Box(new Vector2(s * 0.37f, s * 0.55f), new Vector2(s * 0.63f, s * 0.62f), 3f), Hex("#8A5A36"));
    }

    private static void ToolAssembler(PixelCanvas c, float s)
    {
        c.Fill(Shape.Box(new Vector2(s * 0.14f, s * 0.18f), new Vector2(s * 0.86f, s * 0.3f), 6f), Blue);
        // The two posts start at the same height as the top bar and share its colour, so the three
        // boxes read as one frame. The base comes after them and covers their feet.
        c.Fill(Shape.Box(new Vector2(s * 0.14f, s * 0.18f), new Vector2(s * 0.26f, s * 0.78f), 6f), Blue);
        c.Fill(Shape.Box(new Vector2(s * 0.74f, s * 0.18f), new Vector2(s * 0.86f, s * 0.78f), 6f), Blue);
        c.Fill(Shape.Box(new Vector2(s * 0.08f, s * 0.76f), new Vector2(s * 0.92f, s * 0.88f), 6f), SteelDeep);
        c.Fill(Shape.Pie(new Vector2(s * 0.5f, s * 0.62f), s * 0.22f, 180f, 360f), Hex("#E3A857"));
        c.Fill(Shape.Box(new Vector2(s * 0.3f, s * 0.62f), new Vector2(s * 0.7f, s * 0.68f), 3f), Hex("#7A4A2A"));
        c.Fill(Shape.Box(new Vector2(s * 0.3f, s * 0.68f), new Vector2(s * 0.7f, s * 0.74f), 3f), Hex("#E3A857"));
    }

    private static void ToolPan(PixelCanvas c, float s)
    {
        // Painted before the pan so that its near end is hidden: that end is about 0.2 s from the
        // pan's centre, well within the pan's radius of 0.32 s.
        c.Fill(Shape.Segment(new Vector2(s * 0.6f, s * 0.56f), new Vector2(s * 0.86f, s * 0.28f), s * 0.05f), Hex("#5A3A22"));
        c.Fill(Shape.Circle(new Vector2(s * 0.4f, s * 0.6f), s * 0.32f), Hex("#4A4A52"));
        c.Fill(Shape.Circle(new Vector2(s * 0.4f, s * 0.6f), s * 0.25f), Brush.Vertical(Hex("#6A6A74"), Hex("#2E2E34"), s * 0.35f, s * 0.85f));
        c.Fill(Shape.Ellipse(new Vector2(s * 0.4f, s * 0.6f), s * 0.12f, s * 0.1f), White);
        c.Fill(Shape.Circle(new Vector2(s * 0.42f, s * 0.61f), s * 0.055f), Gold);
    }

    private static void BarBack(PixelCanvas c, float s)
    {
        float r = FrameBorder - Margin;
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        c.Fill(Shape.Box(min, max, r), Hex("#8C8279"));
        // Starts 5 px lower than the dark box under it, leaving a dark strip along the top. That
        // is the reverse of Panel's lip, so the bar reads as sunken.
        c.Fill(Shape.Box(min + new Vector2(0f, 5f), max, r), Hex("#B3ABA3"));
    }

    private static void BarFill(PixelCanvas c, float s)
    {
        float r = FrameBorder - Margin;
        var min = new Vector2(Margin);
        var max = new Vector2(s - Margin);
        c.Fill(Shape.Box(min, max, r), Brush.Vertical(White, Hex("#D9D4CF"), min.Y, max.Y));
        // Insets of 12 px at the sides and 8 px at the top keep this highlight inside the bar's
        // rounded ends.
        c.Fill(Shape.Box(min + new Vector2(12f, 8f), new Vector2(s - Margin - 12f, s * 0.32f), 8f), WithAlpha(White, 0.6f));
    }

    private static void SoftSquare(PixelCanvas c, float s)
    {
        float r = FrameBorder - Margin;
        c.Fill(Shape.Box(new Vector2(Margin), new Vector2(s - Margin), r), Brush.Vertical(White, Hex("#F1EEEA"), Margin, s - Margin));
    }

    private static void Star(PixelCanvas c, float s, bool full)
    {
        // Moved down 3 px because a star with a point at the top reaches only about 0.81 of its
        // radius below the centre, so centring it exactly would make it look too high.
        Vector2 centre = c.Centre + new Vector2(0f, 3f);
        // Both states use this one shape and the same 4 px outline, so swapping an empty star for
        // a full one changes colours without moving the edge.
        Shape star = Shape.Star(centre, (s * 0.5f) - Margin - 4f, s * 0.21f, 5, roundness: 4f);
        if (full)
        {
            c.Fill(star.Grow(4f), Hex("#D9822B"));
            c.Fill(star, Brush.Vertical(Hex("#FFE46B"), Hex("#F7A823"), centre.Y - (s * 0.4f), centre.Y + (s * 0.35f)));
            // Rotated around its own centre, so the highlight tilts but stays in place.
            c.Fill(Shape.Ellipse(centre + new Vector2(-9f, -12f), 7f, 4.5f).Rotate(-30f, centre + new Vector2(-9f, -12f)), WithAlpha(White, 0.75f));
        }
        else
        {
            c.Fill(star.Grow(4f), StoneDeep);
            c.Fill(star, Brush.Vertical(Hex("#DDD6CC"), Stone, centre.Y - (s * 0.4f), centre.Y + (s * 0.35f)));
        }
    }

    /// <summary>
    /// The three colours let one drawing serve both the gold coin and the red one in
    /// NotEnoughMoney. Pass the canvas width as s: the radius comes from s but the centre from the
    /// canvas.
    /// </summary>
    public static void Coin(PixelCanvas c, float s, Vector4 face, Vector4 deep, Vector4 rim)
    {
        Vector2 centre = c.Centre;
        float r = (s * 0.5f) - Margin - 1f;
        c.Fill(Shape.Circle(centre, r), rim);
        // Raised 2.5 px and 4 px smaller than the rim, so the rim shows unevenly: 1.5 px at the
        // top and 6.5 px at the bottom, which gives the coin its thickness.
        c.Fill(Shape.Circle(centre - new Vector2(0f, 2.5f), r - 4f), Brush.Vertical(Lighter(face, 0.25f), deep, centre.Y - r, centre.Y + r));
        c.Fill(Shape.Ring(centre - new Vector2(0f, 2.5f), r * 0.66f, 4f), WithAlpha(rim, 0.55f));
        // The radius is the ring's radius less half its 4 px band, so the disc meets the ring's
        // inner edge. Its gradient runs from dark to light, against the face's, which makes the
        // middle look pressed in.
        c.Fill(Shape.Circle(centre - new Vector2(0f, 2.5f), (r * 0.66f) - 2f), Brush.Vertical(deep, Lighter(face, 0.2f), centre.Y - r, centre.Y + r));

        // A raised bar across the middle reads as a stamped mark at small sizes.
        c.Fill(Shape.Box(centre + new Vector2(-4f, -r * 0.42f), centre + new Vector2(4f, r * 0.38f), 4f), WithAlpha(Lighter(face, 0.45f), 0.95f));
        Vector2 glint = centre + new Vector2(-r * 0.45f, -r * 0.5f);
        c.Fill(Shape.Ellipse(glint, r * 0.22f, r * 0.12f).Rotate(-40f, glint), WithAlpha(White, 0.85f));
    }

    private static void Arrow(PixelCanvas c, float s)
    {
        // Room for the outline: the shape grows by 2 and then by 4 px, so the flat top at 7 ends
        // up 1 px from the canvas edge.
        float m = Margin + 4f;
        // The points go clockwise from the shaft's top left corner and give an arrow pointing
        // down, with its tip at the bottom centre.
        Shape arrow = Shape.Polygon(
            new Vector2(s * 0.36f, m),
            new Vector2(s * 0.64f, m),
            new Vector2(s * 0.64f, s * 0.45f),
            new Vector2(s - m, s * 0.45f),
            new Vector2(s * 0.5f, s - m),
            new Vector2(m, s * 0.45f),
            new Vector2(s * 0.36f, s * 0.45f)).Grow(2f);
        c.Fill(arrow.Grow(4f), White);
        c.Fill(arrow, Brush.Vertical(Hex("#FFB23F"), Orange, m, s - m));
    }

    private static void Hand(PixelCanvas c, float s)
    {
        // The numbers below are positions on a 96-unit grid. With s = 96 they are pixels; with s =
        // 192 each one doubles, outlines included.
        float k = s / 96f;
        Shape finger = Shape.Segment(new Vector2(40f, 16f) * k, new Vector2(40f, 54f) * k, 8.5f * k);
        Shape palm = Shape.Box(new Vector2(30f, 46f) * k, new Vector2(72f, 86f) * k, 14f * k);
        Shape knuckles = Shape.Segment(new Vector2(54f, 50f) * k, new Vector2(54f, 56f) * k, 8f * k)
            .Union(Shape.Segment(new Vector2(66f, 54f) * k, new Vector2(66f, 60f) * k, 7f * k));
        Shape thumb = Shape.Segment(new Vector2(22f, 56f) * k, new Vector2(34f, 70f) * k, 7.5f * k);
        // Joined into one shape so that the dark outline runs around the whole hand and not
        // between the fingers.
        Shape hand = finger.Union(palm).Union(knuckles).Union(thumb);

        // Tap rings around the fingertip.
        c.Fill(Shape.Ring(new Vector2(40f, 16f) * k, 13f * k, 3f * k).Cut(Shape.Box(new Vector2(0f, 18f) * k, new Vector2(96f, 96f) * k)), WithAlpha(White, 0.9f));
        c.Fill(hand.Grow(4f * k), Ink);
        c.Fill(hand, Brush.Vertical(Lighter(Skin, 0.3f), Skin, 10f * k, 86f * k));
        c.Fill(Shape.Segment(new Vector2(48f, 60f) * k, new Vector2(48f, 66f) * k, 1.5f * k), WithAlpha(Hex("#D9A888"), 1f));
        c.Fill(Shape.Segment(new Vector2(60f, 63f) * k, new Vector2(60f, 69f) * k, 1.5f * k), WithAlpha(Hex("#D9A888"), 1f));
    }

    private static void JoystickBase(PixelCanvas c, float s)
    {
        Vector2 centre = c.Centre;
        float r = (s * 0.5f) - Margin;
        c.Fill(Shape.Circle(centre, r), WithAlpha(White, 0.28f));
        c.Fill(Shape.Ring(centre, r - 3f, 5f), WithAlpha(White, 0.75f));
        for (int i = 0; i < 4; i++)
        {
            float angle = i * 90f;
            // Built around the origin, pointing up, with its tip at r - 10 from the centre, just
            // inside the ring.
            Shape tip = Shape.Polygon(new Vector2(0f, -r + 10f), new Vector2(7f, -r + 19f), new Vector2(-7f, -r + 19f)).Grow(1f);
            // The move must come before the turn: the shape is first placed relative to the canvas
            // centre and then swung around it to 0, 90, 180 and 270 degrees.
            c.Fill(tip.Move(centre).Rotate(angle, centre), WithAlpha(White, 0.8f));
        }
    }

    private static void JoystickKnob(PixelCanvas c, float s)
    {
        Vector2 centre = c.Centre;
        // The extra 6 px leave room for the shadow, which sits 3 px lower and has a soft edge. At
        // s = 96 the radius is 39 and the shadow's nominal edge is at 90, 6 px above the bottom.
        float r = (s * 0.5f) - Margin - 6f;
        c.Fill(Shape.Circle(centre + new Vector2(0f, 3f), r), WithAlpha(Ink, 0.35f), softness: 5f);
        c.Fill(Shape.Circle(centre, r - 2f), Brush.Vertical(White, Hex("#D8DEE6"), centre.Y - r, centre.Y + r));
        c.Fill(Shape.Ring(centre, r - 3f, 3f), WithAlpha(Hex("#AEB8C4"), 0.9f));
        c.Fill(Shape.Ellipse(centre + new Vector2(-r * 0.3f, -r * 0.38f), r * 0.35f, r * 0.18f), WithAlpha(White, 0.9f));
    }

    private static void Clock(PixelCanvas c, float s)
    {
        // Moved down 2 px to balance the button on top, which rises 4 px above the rim: the whole
        // clock then keeps 5 px free both above and below.
        Vector2 centre = c.Centre + new Vector2(0f, 2f);
        float r = (s * 0.5f) - Margin - 4f;
        c.Fill(Shape.Box(centre + new Vector2(-7f, -r - 4f), centre + new Vector2(7f, -r + 6f), 3f), Ink);
        c.Fill(Shape.Circle(centre, r), Ink);
        c.Fill(Shape.Circle(centre, r - 6f), Brush.Vertical(White, Cream, centre.Y - r, centre.Y + r));
        // A wedge of 120 degrees, a third of the face. It comes before the ticks and hands so they
        // stay dark on top of it.
        c.Fill(Shape.Pie(centre, r - 11f, 0f, 120f), WithAlpha(Hex("#7FD3F7"), 0.9f));
        // Steps by three hours, so i is 0, 3, 6 and 9 and ticks appear only at the quarters, 90
        // degrees apart.
        for (int i = 0; i < 12; i += 3)
        {
            c.Fill(Shape.Segment(new Vector2(0f, -r + 11f), new Vector2(0f, -r + 15f), 2f).Move(centre).Rotate(i * 30f, centre), Ink);
        }

        c.Fill(Shape.Segment(centre, centre + new Vector2(0f, -r * 0.55f), 3.5f), Ink);
        c.Fill(Shape.Segment(centre, centre + new Vector2(r * 0.4f, r * 0.15f), 3.5f), Ink);
        c.Fill(Shape.Circle(centre, 5f), Red);
    }

    private static void Check(PixelCanvas c, float s)
    {
        float k = s / 96f;
        // The strokes share the point (40, 70) and are joined before growing, so the white outline
        // doesn't cut across the corner. Cross joins its strokes for the same reason.
        Shape mark = Shape.Segment(new Vector2(20f, 50f) * k, new Vector2(40f, 70f) * k, 9f * k)
            .Union(Shape.Segment(new Vector2(40f, 70f) * k, new Vector2(76f, 28f) * k, 9f * k));
        c.Fill(mark.Grow(5f * k), White);
        c.Fill(mark, Brush.Vertical(Lighter(Green, 0.2f), GreenDeep, 20f * k, 80f * k));
    }

    private static void Cross(PixelCanvas c, float s)
    {
        float k = s / 96f;
        Shape mark = Shape.Segment(new Vector2(26f, 26f) * k, new Vector2(70f, 70f) * k, 9f * k)
            .Union(Shape.Segment(new Vector2(70f, 26f) * k, new Vector2(26f, 70f) * k, 9f * k));
        c.Fill(mark.Grow(5f * k), White);
        c.Fill(mark, Brush.Vertical(Lighter(Red, 0.15f), RedDeep, 20f * k, 80f * k));
    }

    private static void Lock(PixelCanvas c, float s)
    {
        float k = s / 96f;
        // The box removes the ring below y = 40, leaving an arch. The band is 9 wide around radius
        // 17, so its sides centre on x = 31 and 65, and the two legs (26.5 to 35.5 and 60.5 to
        // 69.5) continue them without a step. The legs start at 36 to overlap the arch and end at
        // 50, behind the body that begins at 44.
        Shape shackle = Shape.Ring(new Vector2(48f, 38f) * k, 17f * k, 9f * k).Cut(Shape.Box(new Vector2(0f, 40f) * k, new Vector2(96f, 96f) * k))
            .Union(Shape.Box(new Vector2(26.5f, 36f) * k, new Vector2(35.5f, 50f) * k))
            .Union(Shape.Box(new Vector2(60.5f, 36f) * k, new Vector2(69.5f, 50f) * k));
        Shape body = Shape.Box(new Vector2(18f, 44f) * k, new Vector2(78f, 88f) * k, 10f * k);
        c.Fill(shackle.Union(body).Grow(4f * k), Ink);
        c.Fill(shackle, Brush.Vertical(Lighter(Steel, 0.3f), SteelDeep, 14f * k, 50f * k));
        // Must follow the shackle, because it hides the lower ends of the legs.
        c.Fill(body, Brush.Vertical(Hex("#FFD36B"), Hex("#E89B1C"), 44f * k, 88f * k));
        c.Fill(Shape.Circle(new Vector2(48f, 62f) * k, 6f * k).Union(Shape.Segment(new Vector2(48f, 62f) * k, new Vector2(48f, 75f) * k, 3f * k)), Ink);
    }

    private static void Marker(PixelCanvas c, float s)
    {
        float k = s / 96f;
        var head = new Vector2(48f, 36f) * k;
        float r = 27f * k;
        // The triangle's upper corners lie about 0.99 r from the head's centre (the root of 0.82²
        // + 0.55²), just inside the circle, so its sides leave the round head almost without a
        // notch.
        Shape pin = Shape.Circle(head, r).Union(Shape.Polygon(head + new Vector2(-r * 0.82f, r * 0.55f), head + new Vector2(r * 0.82f, r * 0.55f), new Vector2(48f, 84f) * k).Grow(2f * k));
        c.Fill(pin.Grow(4f * k), White);
        c.Fill(pin, Brush.Vertical(Hex("#FF7A7E"), Hex("#D93A48"), 8f * k, 90f * k));
        c.Fill(Shape.Circle(head, r * 0.42f), White);
    }

    private static void StarMarker(PixelCanvas c, float s)
    {
        Vector2 centre = c.Centre;
        float r = (s * 0.5f) - Margin - 2f;
        c.Fill(Shape.Circle(centre, r), White);
        c.Fill(Shape.Circle(centre, r - 4f), Brush.Vertical(Hex("#FFF4D6"), Hex("#FFE0A3"), centre.Y - r, centre.Y + r));
        // Sized to stay on the inner disc. At s = 96, r is 43, so the star reaches 31 px, plus 3
        // for its outline and 2 for the shift, against a disc of 39.
        Shape star = Shape.Star(centre + new Vector2(0f, 2f), r * 0.72f, r * 0.32f, 5, roundness: 3f);
        c.Fill(star.Grow(3f), Hex("#D9822B"));
        c.Fill(star, Brush.Vertical(Hex("#FFE46B"), Hex("#F7A823"), centre.Y - r, centre.Y + r));
    }

    private static void Plus(PixelCanvas c, float s)
    {
        Vector2 centre = c.Centre;
        float r = (s * 0.5f) - Margin - 2f;
        c.Fill(Shape.Circle(centre, r), White);
        c.Fill(Shape.Circle(centre, r - 4f), Brush.Vertical(Lighter(Green, 0.2f), GreenDeep, centre.Y - r, centre.Y + r));
        float arm = r * 0.5f;
        c.Fill(Shape.Segment(centre - new Vector2(arm, 0f), centre + new Vector2(arm, 0f), 6f)
            .Union(Shape.Segment(centre - new Vector2(0f, arm), centre + new Vector2(0f, arm), 6f)), White);
    }

    private static void UpgradeAvailable(PixelCanvas c, float s)
    {
        Vector2 centre = c.Centre;
        // Smaller than the disc in Plus, to leave room for the soft shadow 3 px below.
        float r = (s * 0.5f) - Margin - 6f;
        c.Fill(Shape.Circle(centre + new Vector2(0f, 3f), r), WithAlpha(Ink, 0.3f), softness: 4f);
        c.Fill(Shape.Circle(centre, r), White);
        c.Fill(Shape.Circle(centre, r - 5f), Brush.Vertical(Hex("#6FE07F"), GreenDeep, centre.Y - r, centre.Y + r));
        float w = r * 0.62f;
        // An upward arrow whose size hangs on w: the head is 2w wide, the shaft 0.8w, and the foot
        // ends at 0.85w. At s = 96, w is about 24.
        Shape arrow = Shape.Polygon(
            centre + new Vector2(0f, -w),
            centre + new Vector2(w, 0f),
            centre + new Vector2(w * 0.4f, 0f),
            centre + new Vector2(w * 0.4f, w * 0.85f),
            centre + new Vector2(-w * 0.4f, w * 0.85f),
            centre + new Vector2(-w * 0.4f, 0f),
            centre + new Vector2(-w, 0f)).Grow(2f);
        c.Fill(arrow, White);
    }

    private static void NotEnoughMoney(PixelCanvas c, float s)
    {
        // Coin paints the whole base first; the slash has to follow, or the coin would cover it.
        Coin(c, s, Hex("#FF8A8E"), Red, RedDeep);
        float k = s / 96f;
        Shape slash = Shape.Segment(new Vector2(20f, 20f) * k, new Vector2(76f, 76f) * k, 6f * k);
        // The white edge separates the dark red slash from the red coin beneath it.
        c.Fill(slash.Grow(3f * k), White);
        c.Fill(slash, RedDeep);
    }
}
