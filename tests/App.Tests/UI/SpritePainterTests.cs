/*
 * Paints the game's sprites onto canvases in memory and judges them by their pixels, with no
 * window or stored pictures to compare with. The cells come from the sprite registry and the icons
 * from the game's own content, so a cell or ingredient added there is tested without a change
 * here. AssertPainted holds the rules for every cell, while MeanOpaque gives the average colour by
 * which badges and a few ingredients are recognised.
 */
using System.Numerics;
using Core.Recipes;
using Core.UI;
using DI;
using Engine.Content;
using Engine.UI;
using Stovetop.UI;

namespace App.Tests.UI;

/// <summary>The painted cells: every one shows something, keeps a clear border and avoids black.</summary>
public sealed class SpritePainterTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the tests, which only read it. The first use may be
    /// IconIds, before any test body runs, so content that does not load also takes away the list
    /// of icon cases.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Content = new(() => ContentDatabase.Load(
        Path.Combine(AppContext.BaseDirectory, "content"), GameContent.Types(), GameSpriteSheets.CreateRegistry()));

    /// <summary>Every cell of the UI sheet by index, with the name the atlas paints it by (a numbered cell's is its number).</summary>
    public static TheoryData<int, string> UiCells()
    {
        var data = new TheoryData<int, string>();
        foreach (Sprite sprite in GameSpriteSheets.CreateRegistry().Sheets[0].Sprites)
        {
            data.Add(sprite.Index, sprite.Name);
        }

        return data;
    }

    /// <summary>
    /// Ingredients and operations go into one list because the same painter draws both, told apart
    /// only by their id.
    /// </summary>
    public static TheoryData<string> IconIds()
    {
        var ids = new TheoryData<string>();
        var ingredients = new List<PrimitiveIngredientAsset>();
        var operations = new List<CookingOperationAsset>();
        Content.Value.GetAssets(ingredients);
        Content.Value.GetAssets(operations);
        foreach (PrimitiveIngredientAsset ingredient in ingredients)
        {
            ids.Add(ingredient.AssetId);
        }

        foreach (CookingOperationAsset operation in operations)
        {
            ids.Add(operation.AssetId);
        }

        return ids;
    }

    [Theory]
    [MemberData(nameof(UiCells))]
    public void Every_ui_cell_is_painted_inside_a_clear_border_without_black(int index, string name)
    {
        var canvas = new PixelCanvas(GameSpriteSheets.UiCell, GameSpriteSheets.UiCell);

        UiSpritePainter.Paint(canvas, name);

        AssertPainted(canvas, $"cell {index} ({name})");
    }

    [Theory]
    [MemberData(nameof(IconIds))]
    public void Every_ingredient_and_operation_gets_an_icon_inside_a_clear_border_without_black(string id)
    {
        var looks = IngredientLooks.From(Content.Value);
        var canvas = new PixelCanvas(GameSpriteSheets.IconCell, GameSpriteSheets.IconCell);

        IngredientIconPainter.Paint(canvas, id, Palette.FromEngine(looks.ColorOf(id)));

        AssertPainted(canvas, id);
    }

    [Theory]
    [InlineData("coin", "gold")]
    [InlineData("star_full", "gold")]
    [InlineData("not_enough_money", "red")]
    [InlineData("cross", "red")]
    [InlineData("upgrade_available", "green")]
    [InlineData("check", "green")]
    public void Badges_read_by_their_colour(string name, string hue)
    {
        var canvas = new PixelCanvas(GameSpriteSheets.UiCell, GameSpriteSheets.UiCell);
        UiSpritePainter.Paint(canvas, name);

        Vector4 m = MeanOpaque(canvas);

        // The margins between channels decide, not exact colours: (0.95, 0.75, 0.2) reads as gold,
        // while (0.95, 0.75, 0.6) is too pale because blue is less than 0.2 below green. Green is
        // the fallback arm, so a misspelt hue in a case would be judged as green.
        bool reads = hue switch
        {
            "gold" => m.X > 0.8f && m.Y > 0.55f && m.Z < m.Y - 0.2f,
            "red" => m.X > m.Y + 0.25f && m.X > m.Z + 0.25f,
            _ => m.Y > m.X + 0.1f && m.Y > m.Z + 0.1f,
        };
        Assert.True(reads, $"{name} should read {hue} but averages {m}");
    }

    [Fact]
    public void A_tomato_is_mostly_red_and_a_lettuce_mostly_green()
    {
        var looks = IngredientLooks.From(Content.Value);
        Vector4 tomato = Icon("tomato", looks);
        Vector4 lettuce = Icon("lettuce", looks);

        Assert.True(tomato.X > tomato.Y + 0.3f && tomato.X > tomato.Z + 0.3f, $"tomato averages {tomato}");
        // The margin over red is smaller than the one over blue, which leaves room for a yellowish
        // green.
        Assert.True(lettuce.Y > lettuce.X + 0.15f && lettuce.Y > lettuce.Z + 0.2f, $"lettuce averages {lettuce}");
    }

    [Fact]
    public void Ingredient_colours_come_from_the_content_table_with_its_fallback_for_the_rest()
    {
        var looks = IngredientLooks.From(Content.Value);

        // The expected colour is written out here, so changing the tomato in the content's table
        // means changing this line too.
        Assert.Equal(Engine.Graphics.Color.TryParseHex("#E8402A", out var red) ? red : default, looks.ColorOf("tomato"));
        Assert.Equal(looks.FallbackColor, looks.ColorOf("no_such_ingredient"));
        Assert.True(looks.Models.ContainsKey("tomato"), "the content's model table has no tomato");
    }

    private static Vector4 Icon(string id, IngredientLooks looks)
    {
        var canvas = new PixelCanvas(GameSpriteSheets.IconCell, GameSpriteSheets.IconCell);
        IngredientIconPainter.Paint(canvas, id, Palette.FromEngine(looks.ColorOf(id)));
        return MeanOpaque(canvas);
    }

    /// <summary>
    /// Averages only pixels that are nearly solid, so soft edges and the clear surroundings do not
    /// pull the colour down. A canvas without any gives zero instead of a division by zero, and
    /// zero fails each of the hue checks.
    /// </summary>
    private static Vector4 MeanOpaque(PixelCanvas canvas)
    {
        Vector4 sum = Vector4.Zero;
        int count = 0;
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                Vector4 p = canvas.GetPixel(x, y);
                if (p.W > 0.9f)
                {
                    sum += p;
                    count++;
                }
            }
        }

        return count > 0 ? sum / count : Vector4.Zero;
    }

    /// <summary>
    /// A painted border pixel fails at once with its position, whereas covered and black pixels are
    /// counted first so that the message can give the total.
    /// </summary>
    private static void AssertPainted(PixelCanvas canvas, string what)
    {
        int covered = 0;
        int black = 0;
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                Vector4 p = canvas.GetPixel(x, y);
                // The border is the outermost ring, one pixel wide. Its alpha may reach almost
                // 0.02, which lets a trace of a soft edge through.
                bool border = x == 0 || y == 0 || x == canvas.Width - 1 || y == canvas.Height - 1;
                if (border)
                {
                    Assert.True(p.W < 0.02f, $"{what}: pixel ({x}, {y}) on the cell's border is painted ({p})");
                }

                if (p.W > 0.5f)
                {
                    covered++;
                    // The brightest channel decides, so a dark blue such as (0.05, 0.05, 0.3) is
                    // not black. Pixels at half alpha or less are not looked at.
                    if (MathF.Max(p.X, MathF.Max(p.Y, p.Z)) < 0.1f)
                    {
                        black++;
                    }
                }
            }
        }

        // More than a tenth of the cell must be covered. On a 64 x 64 canvas 4096 / 10 gives 409,
        // so 410 pixels are the least that pass.
        Assert.True(covered > canvas.Width * canvas.Height / 10, $"{what}: only {covered} pixels painted");
        Assert.True(black == 0, $"{what}: {black} pixels are close to black");
    }
}
