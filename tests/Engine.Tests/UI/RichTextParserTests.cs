/*
 * Checks that RichTextParser.Parse splits marked-up text into text and sprite runs, and leaves
 * what it can't read as literal text. Describe parses a source and flattens its runs into one line
 * in the notation below, so a test case is a pair of strings. Runs are read back by passing the
 * source to them again, so the same string must be used for parsing and reading. A separate test
 * guards the parser's freedom from allocations.
 */
using System.Text;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextParserTests
{
    // Runs written as: text "T'...'" or sprite "S(sheet,index)" / "S(sheet,name)", with " b" for bold
    // and the colour "#RRGGBBAA" when a colour tag applies. "*" is the default sheet.
    [Theory]
    [InlineData("", "")]
    [InlineData("Hello", "T'Hello'")]
    [InlineData("<sprite=7> 120", "S(*,7) | T' 120'")]
    [InlineData("Buy <sprite=7>", "T'Buy ' | S(*,7)")]
    [InlineData("<sprite=\"ui_canvas_spritesheet\" index=73>", "S(ui_canvas_spritesheet,73)")]
    [InlineData("<sprite=\"icons\" index=2>x", "S(icons,2) | T'x'")]
    [InlineData("<sprite=icons index=2>", "S(icons,2)")]
    [InlineData("<sprite index=5>", "S(*,5)")]
    [InlineData("<sprite name=\"coin\">", "S(*,name=coin)")]
    [InlineData("<sprite=\"icons\" name=\"coin\">", "S(icons,name=coin)")]
    [InlineData("<SPRITE=3>", "S(*,3)")]
    [InlineData("a<color=#FF0000>b</color>c", "T'a' | T'b' #FF0000FF | T'c'")]
    [InlineData("<color=red>R</color>", "T'R' #FF0000FF")]
    [InlineData("<color=\"#00FF0080\">G</color>", "T'G' #00FF0080")]
    [InlineData("<color=#00f><sprite=1></color>", "S(*,1) #0000FFFF")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>", "T'a' #FF0000FF | T'b' #0000FFFF | T'c' #FF0000FF")]
    [InlineData("<b>bold</b> plain", "T'bold' b | T' plain'")]
    [InlineData("<color=#FF0000>open", "T'open' #FF0000FF")]
    public void Tags_become_runs(string source, string expected) => Assert.Equal(expected, Describe(source));

    // Malformed, unknown or unmatched tags stay in the text as they were written.
    [Theory]
    [InlineData("<sprite>")]
    [InlineData("<sprite=>")]
    [InlineData("<sprite=abc>")]
    [InlineData("<sprite=\"icons\">")]
    [InlineData("<sprite=7 index=3 name=x>")]
    [InlineData("<sprite index=x>")]
    [InlineData("<sprite foo=1>")]
    [InlineData("<sprite=\"icons index=2>")]
    [InlineData("<sprites=1>")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=nocolour>x")]
    [InlineData("</color>x")]
    [InlineData("</b>x")]
    [InlineData("<i>x</i>")]
    [InlineData("1 < 2 > 0")]
    [InlineData("a < b")]
    [InlineData("<>")]
    public void Malformed_and_unknown_tags_stay_literal(string source) => Assert.Equal($"T'{source}'", Describe(source));

    [Fact]
    public void A_literal_bracket_before_a_real_tag_stays_text_and_the_tag_still_works()
    {
        // The first bracket opens no valid tag, so it joins the surrounding text in one run,
        // trailing space included, and parsing picks up again at the next bracket.
        Assert.Equal("T'x < y ' | S(*,2)", Describe("x < y <sprite=2>"));
    }

    [Fact]
    public void Parsing_allocates_nothing_once_the_run_list_has_grown()
    {
        const string source = "<color=#FF0000>Lvl.</color> <sprite=\"ui_canvas_spritesheet\" index=73> <b>MAX</b> <sprite=7>";
        // The source yields seven runs, so 16 slots are enough as long as Parse empties the list
        // first. If it appended, a thousand passes would grow the list and fail the test.
        var runs = new List<RichTextRun>(16);
        // A first pass outside the measurement keeps one-time start-up allocations out of the
        // count.
        RichTextParser.Parse(source, runs);

        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            RichTextParser.Parse(source, runs);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string Describe(string source)
    {
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(source, runs);
        var text = new StringBuilder();
        foreach (RichTextRun run in runs)
        {
            if (text.Length > 0)
            {
                text.Append(" | ");
            }

            if (run.Kind == RichTextRunKind.Text)
            {
                text.Append("T'").Append(run.GetText(source)).Append('\'');
            }
            else
            {
                // The star keeps a tag that leaves out the sheet distinct from one that names the
                // default sheet; the assertion then checks that the run itself still reports the
                // default name.
                string sheet = run.HasSheet ? run.GetSheetName(source).ToString() : "*";
                Assert.Equal(run.HasSheet ? sheet : SpriteSheetRegistry.DefaultSheetName, run.GetSheetName(source).ToString());
                // A negative index means the sprite was given by name, so the name is printed in
                // its place.
                text.Append("S(").Append(sheet).Append(',')
                    .Append(run.SpriteIndex >= 0 ? run.SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"name={run.GetSpriteName(source)}")
                    .Append(')');
            }

            if (run.Bold)
            {
                text.Append(" b");
            }

            if (run.HasColor)
            {
                // The hex form has eight digits with alpha, so the short #00f reads back as
                // #0000FFFF.
                text.Append(' ').Append(run.Color.ToHex());
            }
        }

        return text.ToString();
    }
}
