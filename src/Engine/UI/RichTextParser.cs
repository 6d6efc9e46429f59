/*
 * Turns marked-up text into a flat, ordered list of text and sprite runs, scanning from left to
 * right. At each '<', Parse has TryReadTag recognise a tag and Apply change the style; if either
 * refuses, the '<' is kept as text. An accepted tag ends the pending text, which Flush emits with
 * the style held before that tag. The style is a stack of colours plus a bold count, both local to
 * one Parse call. Runs hold offsets, not characters, so they mean something only beside the text
 * they were parsed from.
 */
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Splits rich text into runs. Understood tags (names in any letter case):
/// <list type="bullet">
/// <item><c>&lt;sprite=7&gt;</c> or <c>&lt;sprite index=7&gt;</c>: sprite 7 of the default sheet;</item>
/// <item><c>&lt;sprite="sheet" index=73&gt;</c>: sprite 73 of the named sheet (quotes optional);</item>
/// <item><c>&lt;sprite name="coin"&gt;</c>, <c>&lt;sprite="sheet" name="coin"&gt;</c>: a sprite by name;</item>
/// <item><c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RRGGBBAA or a colour name such as red) up to
/// <c>&lt;/color&gt;</c>, nested up to 16 deep;</item>
/// <item><c>&lt;b&gt;</c> up to <c>&lt;/b&gt;</c>.</item>
/// </list>
/// Anything else in angle brackets, including a malformed or unmatched tag, stays as literal text.
/// Parsing allocates nothing; the runs point into the source.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Also the size of the stack buffer in Parse: Apply refuses an open tag at this depth, which
    /// keeps its write inside the span.
    /// </summary>
    private const int MaxColorDepth = 16;

    /// <summary>Clears <paramref name="runs"/> and fills it with the runs of <paramref name="text"/>, in order.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        // Clearing first lets a caller reuse one list, which keeps its capacity between parses.
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxColorDepth];
        var style = default(Style);
        // Start of the text not yet emitted, or -1 when none is pending.
        int runStart = -1;
        int i = 0;
        while (i < text.Length)
        {
            // The order matters: Apply changes the style, so it runs only after a whole tag has
            // been read. On refusal the scan moves on by one character, not past the tag, so a
            // later tag is still found: in "1 < 2 <b>x" the first '<' is text and the second opens
            // bold.
            if (text[i] == '<' && TryReadTag(text, i, out int end, out Tag tag) && Apply(ref style, colors, tag))
            {
                // Apply has already moved the style on, so the text before the tag takes Previous.
                // In "a<b>b</b>" the 'a' (start 0, length 1) is emitted plain at the open tag and
                // the 'b' (start 4, length 1) bold at the close tag.
                Flush(runs, text, ref runStart, i, style.Previous);
                if (tag.Kind == TagKind.Sprite)
                {
                    // Start and Length cover the whole tag, brackets included. A sprite takes the
                    // colour and boldness around it, and its own tag changes neither.
                    runs.Add(new RichTextRun
                    {
                        Kind = RichTextRunKind.Sprite,
                        Start = i,
                        Length = end - i,
                        HasColor = style.ColorDepth > 0,
                        Color = style.ColorDepth > 0 ? colors[style.ColorDepth - 1] : Color.White,
                        Bold = style.BoldDepth > 0,
                        SpriteIndex = tag.Index,
                        SheetStart = tag.SheetStart,
                        SheetLength = tag.SheetLength,
                        NameStart = tag.NameStart,
                        NameLength = tag.NameLength,
                    });
                }

                // Has to come after the flush, which still needs the old snapshot.
                style.Previous = Capture(style, colors);
                i = end;
                continue;
            }

            if (runStart < 0)
            {
                runStart = i;
            }

            i++;
        }

        // Text after the last tag has no tag to end it. A style left open simply lasts to the end
        // of the text.
        Flush(runs, text, ref runStart, text.Length, style.Previous);
    }

    /// <summary>
    /// Emits the pending text from runStart up to end, if there is any, and resets runStart either
    /// way, so neighbouring tags give no empty runs.
    /// </summary>
    private static void Flush(List<RichTextRun> runs, ReadOnlySpan<char> text, ref int runStart, int end, Snapshot style)
    {
        if (runStart < 0 || end <= runStart)
        {
            runStart = -1;
            return;
        }

        runs.Add(new RichTextRun
        {
            Kind = RichTextRunKind.Text,
            Start = runStart,
            Length = end - runStart,
            HasColor = style.HasColor,
            Color = style.HasColor ? style.Color : Color.White,
            Bold = style.Bold,
            SpriteIndex = -1,
        });
        runStart = -1;
    }

    /// <summary>
    /// The colour in force is the top of the stack, at ColorDepth - 1. It is copied out because the
    /// next tag may change the depth or overwrite that slot before the text is flushed.
    /// </summary>
    private static Snapshot Capture(Style style, Span<Color> colors) => new()
    {
        HasColor = style.ColorDepth > 0,
        Color = style.ColorDepth > 0 ? colors[style.ColorDepth - 1] : Color.White,
        Bold = style.BoldDepth > 0,
    };

    /// <summary>Changes the style for a style tag; false when the tag cannot apply (an unmatched close), so it stays literal.</summary>
    private static bool Apply(ref Style style, Span<Color> colors, in Tag tag)
    {
        switch (tag.Kind)
        {
            case TagKind.Color:
                if (style.ColorDepth >= MaxColorDepth)
                {
                    return false;
                }

                colors[style.ColorDepth++] = tag.Color;
                return true;
            case TagKind.CloseColor:
                if (style.ColorDepth == 0)
                {
                    return false;
                }

                // Only the depth drops; the enclosing colour, one slot below, is in force again.
                style.ColorDepth--;
                return true;
            case TagKind.Bold:
                // A count, not a flag: in "<b><b>x</b>y</b>" the y is still bold, at depth 1.
                style.BoldDepth++;
                return true;
            case TagKind.CloseBold:
                if (style.BoldDepth == 0)
                {
                    return false;
                }

                style.BoldDepth--;
                return true;
            // Sprite tags land here: they are accepted and leave the style alone.
            default:
                return true;
        }
    }

    /// <summary>Reads a tag starting at the '&lt;' at <paramref name="open"/>; <paramref name="end"/> is just past its '&gt;'.</summary>
    private static bool TryReadTag(ReadOnlySpan<char> text, int open, out int end, out Tag tag)
    {
        end = 0;
        tag = default;
        int close = -1;
        // Finds the first '>' without regard to quotes, so a quoted value cannot contain one.
        // Another '<' or a line break before it means this '<' opens no tag.
        for (int j = open + 1; j < text.Length; j++)
        {
            char c = text[j];
            if (c == '>')
            {
                close = j;
                break;
            }

            if (c == '<' || c == '\n')
            {
                return false;
            }
        }

        if (close < 0)
        {
            return false;
        }

        end = close + 1;
        int bodyStart = open + 1;
        // Brackets are cut off here, so positions found in the body are bodyStart short of
        // positions in the text.
        ReadOnlySpan<char> body = text[bodyStart..close];
        if (Is(body, "b"))
        {
            tag.Kind = TagKind.Bold;
            return true;
        }

        if (Is(body, "/b"))
        {
            tag.Kind = TagKind.CloseBold;
            return true;
        }

        if (Is(body, "/color"))
        {
            tag.Kind = TagKind.CloseColor;
            return true;
        }

        if (StartsWith(body, "color="))
        {
            // 6 is the length of "color=". The value must use up the rest of the body, so
            // "color=red x" is refused.
            int valueStart = 6;
            if (!TryReadValue(body, ref valueStart, out int start, out int length) || valueStart != body.Length
                || !TryParseColor(body.Slice(start, length), out Color color))
            {
                return false;
            }

            tag.Kind = TagKind.Color;
            tag.Color = color;
            return true;
        }

        if (StartsWith(body, "sprite"))
        {
            return TryReadSprite(body, bodyStart, ref tag);
        }

        return false;
    }

    /// <summary>
    /// Reads an optional "=value" and then key=value attributes, each after at least one space.
    /// Positions are relative to the body; offset turns them into text positions for the tag. On
    /// failure the tag may be partly filled, which is harmless because Parse reads it only on
    /// success.
    /// </summary>
    private static bool TryReadSprite(ReadOnlySpan<char> body, int offset, ref Tag tag)
    {
        // Just past "sprite". A longer word such as "sprites" is refused in the loop below, which
        // wants a space here.
        int pos = 6;
        bool hasSpriteValue = false;
        int spriteValueStart = 0;
        int spriteValueLength = 0;
        if (pos < body.Length && body[pos] == '=')
        {
            pos++;
            if (!TryReadValue(body, ref pos, out spriteValueStart, out spriteValueLength) || spriteValueLength == 0)
            {
                return false;
            }

            hasSpriteValue = true;
        }

        int index = -1;
        int nameStart = 0;
        int nameLength = 0;
        bool hasIndex = false;
        bool hasName = false;
        while (pos < body.Length)
        {
            if (body[pos] != ' ')
            {
                return false;
            }

            while (pos < body.Length && body[pos] == ' ')
            {
                pos++;
            }

            // Spaces before the '>' are allowed.
            if (pos == body.Length)
            {
                break;
            }

            int keyStart = pos;
            while (pos < body.Length && body[pos] != '=' && body[pos] != ' ')
            {
                pos++;
            }

            // The '=' must touch its key: "index =7" is refused.
            if (pos >= body.Length || body[pos] != '=')
            {
                return false;
            }

            ReadOnlySpan<char> key = body[keyStart..pos];
            pos++;
            if (!TryReadValue(body, ref pos, out int valueStart, out int valueLength) || valueLength == 0)
            {
                return false;
            }

            if (Is(key, "index") && !hasIndex)
            {
                if (!TryParseIndex(body.Slice(valueStart, valueLength), out index))
                {
                    return false;
                }

                hasIndex = true;
            }
            else if (Is(key, "name") && !hasName)
            {
                nameStart = valueStart;
                nameLength = valueLength;
                hasName = true;
            }
            else
            {
                // Unknown keys end up here, and so does a second index or name.
                return false;
            }
        }

        if (hasIndex && hasName)
        {
            return false;
        }

        tag.Kind = TagKind.Sprite;
        // -1 marks a sprite that is looked up by name.
        tag.Index = -1;
        if (hasSpriteValue && !hasIndex && !hasName)
        {
            // <sprite=7>: an index in the default sheet.
            if (!TryParseIndex(body.Slice(spriteValueStart, spriteValueLength), out index))
            {
                return false;
            }

            tag.Index = index;
            return true;
        }

        if (!hasIndex && !hasName)
        {
            return false;
        }

        // The value after "sprite=" is a sheet here, since an index or name is also given. For
        // <sprite="sheet" index=73> at the start of the text, offset 1 plus body position 8 gives
        // SheetStart 9, with SheetLength 5. Without a sheet the length stays 0, which a named
        // sheet cannot have, as empty values are refused above.
        if (hasSpriteValue)
        {
            tag.SheetStart = offset + spriteValueStart;
            tag.SheetLength = spriteValueLength;
        }

        if (hasIndex)
        {
            tag.Index = index;
        }
        else
        {
            tag.NameStart = offset + nameStart;
            tag.NameLength = nameLength;
        }

        return true;
    }

    /// <summary>Reads a quoted ("...") or bare value at <paramref name="pos"/>; leaves pos just after it.</summary>
    private static bool TryReadValue(ReadOnlySpan<char> body, ref int pos, out int start, out int length)
    {
        start = pos;
        length = 0;
        if (pos >= body.Length)
        {
            return false;
        }

        if (body[pos] == '"')
        {
            // Quoted values may hold spaces and '='. The search is relative to pos + 1, so its
            // result is the value's length as well.
            int closing = body[(pos + 1)..].IndexOf('"');
            if (closing < 0)
            {
                return false;
            }

            start = pos + 1;
            length = closing;
            pos = start + closing + 1;
            return true;
        }

        // A bare value ends at a space. It can come out empty, as in "index= 7", so callers check
        // the length.
        while (pos < body.Length && body[pos] != ' ')
        {
            if (body[pos] == '"' || body[pos] == '=')
            {
                return false;
            }

            pos++;
        }

        length = pos - start;
        return true;
    }

    private static bool TryParseIndex(ReadOnlySpan<char> value, out int index)
    {
        index = 0;
        // Nine digits reach at most 999,999,999, which fits an int, so the loop cannot overflow.
        // Signs are refused, so a parsed index is never negative.
        if (value.IsEmpty || value.Length > 9)
        {
            return false;
        }

        for (int k = 0; k < value.Length; k++)
        {
            char c = value[k];
            if (c < '0' || c > '9')
            {
                return false;
            }

            index = (index * 10) + (c - '0');
        }

        return true;
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.IsEmpty)
        {
            return false;
        }

        if (value[0] != '#')
        {
            return TryNamedColor(value, out color);
        }

        ReadOnlySpan<char> hex = value[1..];
        Span<int> bytes = stackalloc int[4];
        // Alpha is opaque unless the eight-digit form overwrites it.
        bytes[3] = 255;
        if (hex.Length == 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int digit = HexDigit(hex[k]);
                if (digit < 0)
                {
                    return false;
                }

                // Multiplying by 17 doubles the digit, as F (15) gives 255 and 8 gives 136, so
                // "#F80" equals "#FF8800".
                bytes[k] = digit * 17;
            }
        }
        else if (hex.Length == 6 || hex.Length == 8)
        {
            // Three pairs for RGB, four with alpha.
            for (int k = 0; k < hex.Length / 2; k++)
            {
                int high = HexDigit(hex[2 * k]);
                int low = HexDigit(hex[(2 * k) + 1]);
                if (high < 0 || low < 0)
                {
                    return false;
                }

                bytes[k] = (high * 16) + low;
            }
        }
        else
        {
            return false;
        }

        color = new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        return true;
    }

    /// <summary>
    /// Matches whole names in any letter case, without trimming spaces.
    /// </summary>
    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = default;
        if (Is(name, "white"))
        {
            color = Color.White;
        }
        else if (Is(name, "black"))
        {
            color = Color.Black;
        }
        else if (Is(name, "red"))
        {
            color = Color.Red;
        }
        else if (Is(name, "green"))
        {
            color = Color.Green;
        }
        else if (Is(name, "blue"))
        {
            color = Color.Blue;
        }
        else if (Is(name, "yellow"))
        {
            color = new Color(1f, 1f, 0f);
        }
        else if (Is(name, "orange"))
        {
            color = new Color(1f, 0.5f, 0f);
        }
        else if (Is(name, "purple"))
        {
            color = new Color(0.63f, 0.13f, 0.94f);
        }
        else if (Is(name, "gray") || Is(name, "grey"))
        {
            color = Color.Gray;
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>
    /// Returns -1 for a non-digit, so callers must test the result before using it in a sum.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Ordinal comparison keeps tag matching independent of the user's culture.
    /// </summary>
    private static bool Is(ReadOnlySpan<char> span, string word) => span.Equals(word, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> span, string word) => span.StartsWith(word, StringComparison.OrdinalIgnoreCase);

    private enum TagKind
    {
        /// <summary>
        /// The value of a default Tag; a successful read replaces it.
        /// </summary>
        None,
        Sprite,
        Color,
        CloseColor,
        Bold,
        CloseBold,
    }

    private struct Tag
    {
        public TagKind Kind;
        public Color Color;
        public int Index;
        /// <summary>
        /// Sheet and name positions count from the start of the whole text, as the runs do.
        /// </summary>
        public int SheetStart;
        public int SheetLength;
        public int NameStart;
        public int NameLength;
    }

    private struct Snapshot
    {
        public bool HasColor;
        public Color Color;
        public bool Bold;
    }

    private struct Style
    {
        public int ColorDepth;
        public int BoldDepth;

        /// <summary>The style in force before the current tag, for the text that ends at it.</summary>
        public Snapshot Previous;
    }
}
