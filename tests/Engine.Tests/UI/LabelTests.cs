/*
 * Checks how a label parses its text, breaks it into lines and places the pieces. Tests make a
 * label at font size 10 and turn its laid-out pieces into one string of contents and positions, so
 * a whole layout is compared at once. Further tests check that parsed runs are reused while the
 * text stays equal, and that a layout follows changes to the box, the font or the system's text
 * measurer.
 */
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTests
{
    private readonly UIFixture _ui = new();

    /// <summary>
    /// Font size 10 is fixed here because the expected positions in the tests rest on its character
    /// width of 5 and line height of 12.
    /// </summary>
    private Label LabelOf(float width, float height, string text, BoxAlignment alignment = BoxAlignment.TopLeft, bool wrap = true)
    {
        Label label = _ui.Box("label", 0f, 0f, width, height).SceneObject.AddComponent<Label>();
        label.FontSize = 10f;
        label.Alignment = alignment;
        label.WordWrap = wrap;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Positions are relative to the label's own box, and are written with at most one decimal. A
    /// piece that isn't text has no characters to show, so it appears as [sprite].
    /// </summary>
    private static string Layout(Label label)
    {
        var parts = new List<string>();
        foreach (LabelPiece piece in label.LayoutPieces(label.RectTransform!.Size))
        {
            string content = piece.Kind == RichTextRunKind.Text ? label.TextSpan.Slice(piece.Start, piece.Length).ToString() : "[sprite]";
            parts.Add($"{content}@{piece.Position.X:0.#},{piece.Position.Y:0.#}");
        }

        return string.Join(" | ", parts);
    }

    // Characters are 5 wide and lines 12 high at font size 10.
    [Theory]
    [InlineData(200f, "one two", BoxAlignment.TopLeft, true, "one two@0,0")]
    [InlineData(200f, "one two", BoxAlignment.TopRight, true, "one two@165,0")]
    [InlineData(200f, "one two", BoxAlignment.MiddleCenter, true, "one two@82.5,44")]
    [InlineData(200f, "one two", BoxAlignment.BottomLeft, true, "one two@0,88")]
    [InlineData(30f, "one two three", BoxAlignment.TopLeft, true, "one @0,0 | two @0,12 | three@0,24")]
    [InlineData(30f, "one two three", BoxAlignment.TopRight, true, "one @15,0 | two @15,12 | three@5,24")]
    [InlineData(30f, "one two three", BoxAlignment.TopLeft, false, "one two three@0,0")]
    [InlineData(200f, "a\nbb", BoxAlignment.TopCenter, true, "a@97.5,0 | bb@95,12")]
    [InlineData(10f, "toolongword", BoxAlignment.TopLeft, true, "toolongword@0,0")]
    public void Lines_wrap_at_spaces_and_align_in_the_rect(float width, string text, BoxAlignment alignment, bool wrap, string expected)
    {
        // "one two" is 35 wide, so right alignment starts at 200 - 35 = 165. When wrapped at 30,
        // "one " starts at 15, not 10: the space that ends a line stays in the piece but doesn't
        // count for alignment. A word wider than the box is neither split nor moved.
        Label label = LabelOf(width, 100f, text, alignment, wrap);

        Assert.Equal(expected, Layout(label));
    }

    [Fact]
    public void Inline_sprites_are_a_font_size_high_keep_their_aspect_and_wrap_like_words()
    {
        var sheet = new SpriteSheet(SpriteSheetRegistry.DefaultSheetName);
        // Twice as wide as high, so at font size 10 it is 20 by 10 and sits 1 down, centred in the
        // 12 high line.
        sheet.Add(new Rect(0f, 0f, 20f, 10f), "wide");
        _ui.System.Sprites.Add(sheet);
        Label label = LabelOf(30f, 100f, "ab<sprite name=wide>cd <sprite=9>");

        // "ab" 10 wide, the sprite 20 wide, "cd " 15 wide overflows onto a new line; sprite 9 is unknown: a square gap.
        Assert.Equal("ab@0,0 | [sprite]@10,1 | cd @0,12 | [sprite]@15,13", Layout(label));
        List<UIDrawCommand> commands = _ui.Draw();
        // The unknown sprite keeps its place in the line but must not reach the draw list as a
        // quad without a sprite.
        Assert.DoesNotContain(commands, c => c.Kind == UIDrawCommandKind.Quad && c.Sprite is null);
        Assert.Equal(2, label.LineCount);
        Assert.Equal(24f, label.PreferredHeight);
        Assert.Equal(50f, label.PreferredWidth);
    }

    [Fact]
    public void Text_is_parsed_only_when_it_changes_and_a_builder_sets_it_without_a_string()
    {
        Label label = LabelOf(200f, 50f, "<sprite=7> 10");
        IReadOnlyList<RichTextRun> runs = label.Runs;
        Assert.Equal(2, runs.Count);

        // Equal text must keep the same list object, which shows that it wasn't parsed again.
        label.Text = "<sprite=7> 10";
        Assert.Same(runs, label.Runs);

        var builder = new StringBuilder("<sprite=7> ").Append(11);
        label.SetText(builder);
        Assert.Equal("<sprite=7> 11", label.Text);
        // A run holds a range and not a string of its own, so it has to be read against the
        // label's current text.
        Assert.Equal(" 11", label.Runs[1].GetText(label.TextSpan).ToString());

        // Null is taken as empty text and clears the runs.
        label.Text = null!;
        Assert.Equal(string.Empty, label.Text);
        Assert.Empty(label.Runs);
    }

    [Fact]
    public void A_layout_follows_changes_of_size_font_and_the_host_measurer()
    {
        Label label = LabelOf(200f, 50f, "abc", BoxAlignment.TopRight);
        // Three characters are 15 wide, so the text starts at 200 - 15 = 185. Each step below
        // changes one input and expects a new position without asking for a layout.
        Assert.Equal("abc@185,0", Layout(label));

        label.RectTransform!.SizeDelta = new Vector2(100f, 50f);
        Assert.Equal("abc@85,0", Layout(label));

        label.FontSize = 20f;
        Assert.Equal("abc@70,0", Layout(label));

        _ui.System.TextMeasurer = new FixedMeasurer();
        Assert.Equal("abc@97,0", Layout(label));
    }

    /// <summary>
    /// Makes each character 1 wide whatever the font size, so "abc" starts at 100 - 3 = 97, a place
    /// the default measurer wouldn't give.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length;

        public float LineHeight(float fontSize) => fontSize;
    }
}
