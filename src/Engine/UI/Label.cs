/*
 * Keeps rich text in a reusable character buffer and turns it into positioned pieces, then into
 * draw commands. Text arrives through the Text setter, a SetText overload or a string written
 * straight into the authored field, which Sync copies in before the buffer is used. Each change
 * raises a version number, and the later stages compare against it: EnsureParsed refreshes the
 * runs, EnsureLayout the pieces and line widths, and PreferredWidth its own cached figure.
 * AppendDrawCommands goes through the same checks, so work happens on demand and in that order.
 * One layout is held at a time, so asking for another size replaces it.
 */
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Rich text over its node's rectangle (tags: see <see cref="RichTextParser"/>). The text is parsed
/// when it changes and laid out when the text, the size, the font size, the alignment or the
/// wrapping changes; drawing a steady label allocates nothing. <see cref="SetText(StringBuilder)"/>
/// copies a builder's characters without making a string, for counters that change every frame.
/// Inline sprites are one font size high and keep their aspect; a sprite tag naming a sprite the
/// world does not know leaves a square gap. Lines wrap at spaces when <see cref="WordWrap"/> is on
/// and break at '\n'; a word longer than the line overflows it.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    [Authored(nameof(FontSize))]
    private float _fontSize = 36f;

    [Authored(nameof(Alignment))]
    private BoxAlignment _alignment = BoxAlignment.TopLeft;

    [Authored(nameof(WordWrap))]
    private bool _wordWrap = true;

    /// <summary>
    /// Can lag behind the buffer: after SetText it holds the old string until Text is read, and
    /// _charsAhead marks that state.
    /// </summary>
    [Authored]
    private string _text = string.Empty;

    private readonly List<RichTextRun> _runs = new();
    private readonly List<LabelPiece> _pieces = new();
    /// <summary>
    /// One entry per line, indexed by LabelPiece.Line, holding the width up to the last word or
    /// sprite; Align needs the two to match.
    /// </summary>
    private readonly List<float> _lineWidths = new();
    private char[] _chars = new char[16];
    /// <summary>
    /// Only the first _length characters of _chars are text; the rest may be left over from a
    /// longer one.
    /// </summary>
    private int _length;
    /// <summary>
    /// The string instance last matched to the buffer, compared by reference so that a steady label
    /// costs one pointer check.
    /// </summary>
    private string? _syncedText;
    private bool _charsAhead;
    /// <summary>
    /// Raised by each write to the buffer. The cached versions start at -1, so the first read does
    /// the work even for an empty label.
    /// </summary>
    private int _textVersion;
    private int _parsedVersion = -1;
    private LayoutKey _layoutKey;
    private bool _hasLayout;
    private float _lineHeight;
    private int _preferredWidthVersion = -1;
    private float _preferredWidthFontSize;
    private float _preferredWidth;

    public float FontSize
    {
        get => _fontSize;
        // Alignment and WordWrap are set the same way, with a null world while unattached. The
        // label's own layout needs no flag here, because LayoutKey compares these values.
        set => LayoutStamp.Set(ref _fontSize, value, SceneObject?.World);
    }

    public BoxAlignment Alignment
    {
        get => _alignment;
        set => LayoutStamp.Set(ref _alignment, value, SceneObject?.World);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => LayoutStamp.Set(ref _wordWrap, value, SceneObject?.World);
    }

    /// <summary>The source text, tags included. Setting the same text again does nothing.</summary>
    public string Text
    {
        get
        {
            Sync();
            // After SetText the string is made on the first read only; storing it as _syncedText
            // lets later reads return the same instance.
            if (_charsAhead)
            {
                _text = new string(_chars, 0, _length);
                _syncedText = _text;
                _charsAhead = false;
            }

            return _text;
        }

        set
        {
            value ??= string.Empty;
            // Must come before the comparison, so that a freshly loaded string is in the buffer
            // when the new value is checked against it.
            Sync();
            if (value.AsSpan().SequenceEqual(_chars.AsSpan(0, _length)))
            {
                return;
            }

            CopyIn(value);
            _text = value;
            _syncedText = value;
            _charsAhead = false;
        }
    }

    /// <summary>The source text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan
    {
        get
        {
            Sync();
            // A view of the live buffer, not a copy: a later text change may overwrite it, so it
            // should not be kept.
            return _chars.AsSpan(0, _length);
        }
    }

    /// <summary>The parsed runs of the current text.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            EnsureParsed();
            // The label's own list, refilled by the next parse, so callers should not hold it
            // across a text change.
            return _runs;
        }
    }

    /// <summary>The number of lines at the current size.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout(CurrentSize());
            return _lineWidths.Count;
        }
    }

    /// <summary>The widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            // Kept apart from the layout because it depends on neither the rectangle nor the
            // wrapping; resizing a label does not measure it again.
            if (_preferredWidthVersion != _textVersion || _preferredWidthFontSize != FontSize)
            {
                _preferredWidth = MeasureUnwrapped();
                _preferredWidthVersion = _textVersion;
                _preferredWidthFontSize = FontSize;
            }

            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout(CurrentSize());
            return _lineWidths.Count * _lineHeight;
        }
    }

    public void SetText(ReadOnlySpan<char> text)
    {
        // Sync first: with "A" in the buffer and a loaded "B" still waiting, SetText("A") would
        // otherwise return early and the label would later turn to "B".
        Sync();
        if (text.SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return;
        }

        CopyIn(text);
        _charsAhead = true;
    }

    /// <summary>Takes the builder's characters; nothing is allocated once the label's buffer is big enough.</summary>
    public void SetText(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Sync();
        // The length test must come first, since SameAs slices the buffer by the builder's chunks
        // and relies on equal lengths.
        if (builder.Length == _length && SameAs(builder))
        {
            return;
        }

        EnsureCapacity(builder.Length);
        builder.CopyTo(0, _chars.AsSpan(0, builder.Length), builder.Length);
        _length = builder.Length;
        _textVersion++;
        TextChanged();
        _charsAhead = true;
    }

    internal override void AppendDrawCommands(List<UIDrawCommand> commands, UISystem system, Vector2 size, in Matrix3x2 toScreen, float groupAlpha)
    {
        EnsureLayout(size, system);
        if (_pieces.Count == 0)
        {
            return;
        }

        Color baseColor = DrawColor(groupAlpha);
        Color tint = Tint;
        // A colour tag replaces the label's RGB but still fades with it: label alpha 0.5, tint
        // alpha 1 and group alpha 0.5 give 0.25, so a tag alpha of 0.8 draws at 0.2.
        float labelAlpha = Color.A * tint.A * groupAlpha;
        var axisY = new Vector2(toScreen.M21, toScreen.M22);
        // Text commands carry a font size and an angle besides their corners, so both are read
        // from the matrix. The length of its Y axis is the scale: a scale of 2 turns size 36 into
        // 72, whatever the rotation.
        float fontScale = axisY.Length();
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11);
        for (int i = 0; i < _pieces.Count; i++)
        {
            LabelPiece piece = _pieces[i];
            Color color = baseColor;
            if (piece.HasColor)
            {
                color = new Color(piece.Color.R * tint.R, piece.Color.G * tint.G, piece.Color.B * tint.B, piece.Color.A * labelAlpha);
            }
            else if (piece.Kind == RichTextRunKind.Sprite)
            {
                // An untagged sprite ignores the label's RGB, so icons keep their own colours
                // while still following its alpha and the tint.
                color = new Color(tint.R, tint.G, tint.B, labelAlpha);
            }

            if (color.A <= 0f)
            {
                continue;
            }

            var command = new UIDrawCommand
            {
                Source = this,
                Color = color,
                UvMax = Vector2.One,
                FillAmount = 1f,
                Rotation = rotation,
                Bold = piece.Bold,
                FontSize = FontSize * fontScale,
            };
            if (piece.Kind == RichTextRunKind.Sprite)
            {
                // Layout has already reserved the square gap for a sprite it could not find, so
                // skipping the command leaves the later pieces in place.
                if (piece.Sprite is null)
                {
                    continue;
                }

                command.Kind = UIDrawCommandKind.Quad;
                command.Sprite = piece.Sprite;
            }
            else
            {
                command.Kind = UIDrawCommandKind.Text;
                // Passes the buffer and a range instead of a string, which keeps drawing free of
                // allocation. The next text change may write into this same array, so commands
                // must be used before then.
                command.TextBuffer = _chars;
                command.TextStart = piece.Start;
                command.TextLength = piece.Length;
            }

            Corners(toScreen, piece.Position, piece.Position + piece.Size, ref command);
            commands.Add(command);
        }
    }

    /// <summary>For tests and tools: the pieces laid out for a rect of <paramref name="size"/>, in local space, in order.</summary>
    internal IReadOnlyList<LabelPiece> LayoutPieces(Vector2 size)
    {
        EnsureLayout(size);
        return _pieces;
    }

    /// <summary>
    /// Other space characters, such as the no-break space, count as part of a word, so no line
    /// breaks at them.
    /// </summary>
    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    /// <summary>Brings the character buffer up to date with a string the content loader (or Text) put in.</summary>
    private void Sync()
    {
        // While SetText's characters are ahead, _text is stale and must not be copied over them. A
        // different string instance with equal characters costs one comparison and leaves the
        // version alone.
        if (!_charsAhead && !ReferenceEquals(_text, _syncedText))
        {
            _text ??= string.Empty;
            if (!_text.AsSpan().SequenceEqual(_chars.AsSpan(0, _length)))
            {
                CopyIn(_text);
            }

            _syncedText = _text;
        }
    }

    /// <summary>
    /// Does not touch _charsAhead or _syncedText; the caller sets those to say whether the string
    /// or the buffer is current.
    /// </summary>
    private void CopyIn(ReadOnlySpan<char> text)
    {
        EnsureCapacity(text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
        _textVersion++;
        TextChanged();
    }

    // The text sets the preferred size, which only a layout on the parent reads; counters that
    // change every frame cost no layouts elsewhere.
    private void TextChanged() => LayoutStamp.RaiseUnderLayout(SceneObject);

    /// <summary>
    /// Growing drops the old characters, so call it only when about to overwrite them all. Capacity
    /// at least doubles: from 16, a need of 17 gives 32 and a need of 100 gives 100.
    /// </summary>
    private void EnsureCapacity(int length)
    {
        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        }
    }

    private bool SameAs(StringBuilder builder)
    {
        int offset = 0;
        foreach (ReadOnlyMemory<char> chunk in builder.GetChunks())
        {
            if (!chunk.Span.SequenceEqual(_chars.AsSpan(offset, chunk.Length)))
            {
                return false;
            }

            offset += chunk.Length;
        }

        return true;
    }

    private void EnsureParsed()
    {
        Sync();
        if (_parsedVersion != _textVersion)
        {
            RichTextParser.Parse(_chars.AsSpan(0, _length), _runs);
            _parsedVersion = _textVersion;
        }
    }

    /// <summary>
    /// Without a scene object the size is zero, which also turns wrapping off in Layout.
    /// </summary>
    private Vector2 CurrentSize() => SceneObject is null ? Vector2.Zero : UIFrame.ResolveSize(SceneObject);

    private UISystem? System() => World is { } world ? UISystem.Of(world) : null;

    /// <summary>
    /// Callers that have the UI system pass it in; otherwise it is looked up from the world. With
    /// no world, the approximate measurer is used and no sprite is found.
    /// </summary>
    private void EnsureLayout(Vector2 size, UISystem? system = null)
    {
        EnsureParsed();
        system ??= System();
        ITextMeasurer measurer = system?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        SpriteSheetRegistry? sprites = system?.Sprites;
        // The registry's version is part of the key so that labels are laid out again, and their
        // sprites looked up again, when it changes.
        var key = new LayoutKey(_textVersion, FontSize, size, Alignment, WordWrap, measurer, sprites, sprites?.Version ?? 0);
        if (_hasLayout && key == _layoutKey)
        {
            return;
        }

        _layoutKey = key;
        _hasLayout = true;
        Layout(size, measurer, sprites);
    }

    /// <summary>
    /// Places pieces from the left with line-relative positions, using x as the pen and
    /// contentWidth as the width that counts for alignment. Align then moves them all once the line
    /// widths are known.
    /// </summary>
    private void Layout(Vector2 size, ITextMeasurer measurer, SpriteSheetRegistry? sprites)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        ReadOnlySpan<char> text = _chars.AsSpan(0, _length);
        float fontSize = FontSize;
        _lineHeight = measurer.LineHeight(fontSize);
        bool wrap = WordWrap && size.X > 0f;
        float x = 0f;
        float contentWidth = 0f;
        bool wrappedLine = false;
        int line = 0;
        for (int r = 0; r < _runs.Count; r++)
        {
            RichTextRun run = _runs[r];
            if (run.Kind == RichTextRunKind.Sprite)
            {
                Sprite? sprite = FindSprite(run, text, sprites);
                float width = fontSize * (sprite?.Aspect ?? 1f);
                // The x > 0 test keeps a sprite wider than the rectangle on its line instead of
                // leaving an empty line before it.
                if (wrap && x > 0f && x + width > size.X)
                {
                    EndLine(ref line, ref x, ref contentWidth);
                    wrappedLine = true;
                }

                _pieces.Add(new LabelPiece
                {
                    Kind = RichTextRunKind.Sprite,
                    Start = run.Start,
                    Length = run.Length,
                    Sprite = sprite,
                    Position = new Vector2(x, (_lineHeight - fontSize) * 0.5f),
                    Size = new Vector2(width, fontSize),
                    Line = line,
                    HasColor = run.HasColor,
                    Color = run.Color,
                    Bold = run.Bold,
                });
                x += width;
                contentWidth = x;
                continue;
            }

            int pos = run.Start;
            int end = run.Start + run.Length;
            while (pos < end)
            {
                char c = text[pos];
                if (c == '\n')
                {
                    EndLine(ref line, ref x, ref contentWidth);
                    // Spaces that open a line after '\n' are kept, so typed indentation shows.
                    wrappedLine = false;
                    pos++;
                    continue;
                }

                int tokenStart = pos;
                bool space = IsSpace(c);
                // A token is a stretch of only spaces or only non-spaces. It also ends with its
                // run, because it is measured with that run's bold flag.
                while (pos < end && text[pos] != '\n' && IsSpace(text[pos]) == space)
                {
                    pos++;
                }

                ReadOnlySpan<char> token = text[tokenStart..pos];
                float width = measurer.MeasureWidth(token, fontSize, run.Bold);
                if (space)
                {
                    if (x == 0f && wrappedLine)
                    {
                        continue;
                    }
                }
                else if (wrap && x > 0f && x + width > size.X)
                {
                    // In a width of 100 with the pen at 80, a word 30 wide would reach 110, so it
                    // starts the next line at 0. Spaces never cause a break themselves.
                    EndLine(ref line, ref x, ref contentWidth);
                    wrappedLine = true;
                }

                AppendText(run, tokenStart, pos - tokenStart, x, width, line);
                x += width;
                // Trailing spaces move the pen but not the content width: a word of 20 and a space
                // of 5 leave x at 25 and contentWidth at 20, so right alignment puts the word
                // itself at the edge.
                if (!space)
                {
                    contentWidth = x;
                }
            }
        }

        // Runs for the last line whatever it holds, so empty text counts as one line and "a\n" as
        // two.
        _lineWidths.Add(contentWidth);
        Align(size);
    }

    private void AppendText(in RichTextRun run, int start, int length, float x, float width, int line)
    {
        if (_pieces.Count > 0)
        {
            LabelPiece last = _pieces[^1];
            // Tokens join into one piece, and so one draw command, only if they touch in the
            // buffer, since a piece is a single start and length. A tag between them breaks that
            // even when the style is the same.
            if (last.Kind == RichTextRunKind.Text && last.Line == line && last.Start + last.Length == start
                && last.HasColor == run.HasColor && last.Color == run.Color && last.Bold == run.Bold)
            {
                last.Length += length;
                last.Size.X += width;
                _pieces[^1] = last;
                return;
            }
        }

        _pieces.Add(new LabelPiece
        {
            Kind = RichTextRunKind.Text,
            Start = start,
            Length = length,
            Position = new Vector2(x, 0f),
            Size = new Vector2(width, _lineHeight),
            Line = line,
            HasColor = run.HasColor,
            Color = run.Color,
            Bold = run.Bold,
        });
    }

    private void EndLine(ref int line, ref float x, ref float contentWidth)
    {
        _lineWidths.Add(contentWidth);
        line++;
        x = 0f;
        contentWidth = 0f;
    }

    /// <summary>
    /// Adds offsets to the stored positions, so it must run exactly once per layout. With a factor
    /// of 0.5, a line of 60 in a width of 100 moves by 20; a line of 120 moves by -10 and overflows
    /// both sides equally.
    /// </summary>
    private void Align(Vector2 size)
    {
        float horizontal = Alignment.Horizontal();
        float top = (size.Y - (_lineWidths.Count * _lineHeight)) * Alignment.Vertical();
        for (int i = 0; i < _pieces.Count; i++)
        {
            LabelPiece piece = _pieces[i];
            float left = (size.X - _lineWidths[piece.Line]) * horizontal;
            piece.Position = new Vector2(piece.Position.X + left, piece.Position.Y + top + (piece.Line * _lineHeight));
            _pieces[i] = piece;
        }
    }

    /// <summary>
    /// Sums widths across runs, since x carries on until a '\n' ends the line, and keeps the
    /// widest. The final Max covers the last line, which has no '\n' after it.
    /// </summary>
    private float MeasureUnwrapped()
    {
        UISystem? system = System();
        ITextMeasurer measurer = system?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        SpriteSheetRegistry? sprites = system?.Sprites;
        ReadOnlySpan<char> text = _chars.AsSpan(0, _length);
        float widest = 0f;
        float x = 0f;
        for (int r = 0; r < _runs.Count; r++)
        {
            RichTextRun run = _runs[r];
            if (run.Kind == RichTextRunKind.Sprite)
            {
                x += FontSize * (FindSprite(run, text, sprites)?.Aspect ?? 1f);
                continue;
            }

            ReadOnlySpan<char> rest = run.GetText(text);
            while (!rest.IsEmpty)
            {
                int newline = rest.IndexOf('\n');
                ReadOnlySpan<char> piece = newline < 0 ? rest : rest[..newline];
                x += measurer.MeasureWidth(piece.TrimEnd(' '), FontSize, run.Bold);
                if (newline < 0)
                {
                    break;
                }

                widest = MathF.Max(widest, x);
                x = 0f;
                rest = rest[(newline + 1)..];
            }
        }

        return MathF.Max(widest, x);
    }

    private static Sprite? FindSprite(in RichTextRun run, ReadOnlySpan<char> text, SpriteSheetRegistry? sprites)
    {
        if (sprites is null)
        {
            return null;
        }

        ReadOnlySpan<char> name = run.GetSpriteName(text);
        if (sprites.TryGetSheet(run.GetSheetName(text), out SpriteSheet sheet))
        {
            if (run.SpriteIndex >= 0)
            {
                // An index missing from the sheet gives null at once, without trying the name.
                return sheet.TryGet(run.SpriteIndex, out Sprite byIndex) ? byIndex : null;
            }

            if (sheet.TryGet(name, out Sprite byName))
            {
                return byName;
            }
        }

        // A tag that gives a sheet or an index gets no wider search, as another sheet's sprite
        // could be a different picture.
        if (run.HasSheet || run.SpriteIndex >= 0)
        {
            return null;
        }

        // A name without a sheet: the default sheet first, then any sheet that has it.
        IReadOnlyList<SpriteSheet> sheets = sprites.Sheets;
        // If several sheets hold the name, the first in the registry's order wins.
        for (int i = 0; i < sheets.Count; i++)
        {
            if (sheets[i].TryGet(name, out Sprite found))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Holds every input Layout reads, compared by value; the runs are covered by TextVersion. A
    /// new input to Layout must be added here, or a change to it would leave the old pieces in
    /// place.
    /// </summary>
    private readonly record struct LayoutKey(
        int TextVersion,
        float FontSize,
        Vector2 Size,
        BoxAlignment Alignment,
        bool WordWrap,
        ITextMeasurer Measurer,
        SpriteSheetRegistry? Sprites,
        int SpritesVersion);
}
