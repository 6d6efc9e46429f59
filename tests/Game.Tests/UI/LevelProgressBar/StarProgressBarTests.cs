/*
 * Checks a progress bar that fills as orders are delivered and lights star markers at set
 * thresholds. MakeBar builds a level, a 400-wide bar and one marker per position, starts the level
 * and runs one step, so each test begins with a bar that is ready. Solve then delivers one soup at
 * a time, and the tests read the fill amount and the markers' override sprites straight
 * afterwards. The sprite sheet registered in the constructor serves both the direct sprite
 * references and the lookups by name.
 */
using System.Numerics;
using Core.Level;
using Core.Recipes;
using Core.UI.LevelProgressBar;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;

namespace Game.Tests.UI.LevelProgressBar;

public sealed class StarProgressBarTests
{
    private readonly UIFixture _f = new();
    private readonly Sprite _off;
    private readonly Sprite _on;

    public StarProgressBarTests()
    {
        var sheet = new SpriteSheet("ui_canvas_spritesheet");
        _off = sheet.Add(new Rect(0, 0, 16, 16), "star_off");
        _on = sheet.Add(new Rect(16, 0, 16, 16), "star_on");
        UISystem.Of(_f.World).Sprites.Add(sheet);
    }

    /// <summary>
    /// Each read asks the kitchen for a recipe again, so MakeBar reads it once and shares that one
    /// recipe among its orders.
    /// </summary>
    private RecipeAsset Soup => _f.Kitchen.Recipe(_f.Kitchen.Boil, _f.Kitchen.Soup, new IngredientData(_f.Kitchen.Tomato, _f.Kitchen.Cut));

    private (StarProgressBar Bar, StarSeptum[] Markers) MakeBar(int[] ordersForStars, float[] positions, int orders, string[]? spriteNames = null)
    {
        RecipeAsset soup = Soup;
        // The long time limit keeps orders from running out while a test is still delivering.
        LevelOrders level = _f.MakeLevel(ordersForStars, Enumerable.Range(0, orders).Select(_ => _f.Order(soup, time: 600)).ToArray());
        SceneObject node = UIFixture.UINode("StarBar", new Vector2(400f, 20f));
        Image fill = UIFixture.ImageNode(node, "Fill");
        fill.RectTransform!.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        var markers = new StarSeptum[positions.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            SceneObject marker = UIFixture.UINode($"Star{i + 1}", new Vector2(30f, 30f));
            // Anchoring to the left edge makes the anchored X a distance from the start of the
            // bar. The odd starting offset (-5, 7) then shows that placing a marker replaces X and
            // keeps Y.
            marker.GetComponent<RectTransform>()!.AnchorMin = marker.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 0.5f);
            marker.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-5f, 7f);
            node.AddChild(marker);
            Label text = UIFixture.LabelNode(marker, "Count");
            Image star = UIFixture.ImageNode(marker, "Star");
            star.Sprite = _off;
            var septum = new StarSeptum().With("_text", text).With("_starImage", star);
            // Index 0 is the unlit sprite and index 1 the lit one, in both the sprite array and
            // the name array.
            septum = spriteNames is null ? septum.With("_starSprites", new Sprite?[] { _off, _on }) : septum.With("_starSpriteNames", spriteNames);
            markers[i] = marker.AddComponent(septum) as StarSeptum ?? throw new InvalidOperationException();
        }

        var bar = new StarProgressBar().With("_bar", fill).With("_starPositions", positions).With("_septums", markers);
        node.AddComponent(bar);
        bar.Construct(level);
        _f.Place(node);
        level.StartLevel();
        _f.Step();
        return (bar, markers);
    }

    private void Solve() => _f.Delivery.Deliver(_f.Kitchen.Soup);

    [Fact]
    public void Markers_sit_at_their_star_fraction_of_the_bar_and_show_their_requirement()
    {
        (_, StarSeptum[] markers) = MakeBar(new[] { 2, 4, 6 }, new[] { 0.3f, 0.6f, 1f }, 6);

        // X is the star position times the bar width: 0.3 * 400 = 120, 0.6 * 400 = 240, 1 * 400 =
        // 400.
        Assert.Equal(new[] { (120f, 7f), (240f, 7f), (400f, 7f) }, markers.Select(m => m.GetComponent<RectTransform>()!.AnchoredPosition).Select(p => (MathF.Round(p.X, 3), p.Y)));
        Assert.Equal(new[] { "2", "4", "6" }, markers.Select(m => m.SceneObject.Find("Count")!.GetComponent<Label>()!.Text));
        Assert.All(markers, m => Assert.Null(m.StarImage.OverrideSprite));
    }

    [Fact]
    public void The_fill_reaches_each_star_position_with_its_threshold_and_markers_light_in_the_same_step()
    {
        (StarProgressBar bar, StarSeptum[] markers) = MakeBar(new[] { 2, 4, 6 }, new[] { 0.3f, 0.6f, 1f }, 8);
        var fills = new List<float>();
        var lit = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // No step is run between the delivery and the reads, so a bar that only caught up on a
            // later frame would fail here.
            Solve();
            fills.Add(bar.Bar.FillAmount);
            lit.Add(markers.Count(m => ReferenceEquals(m.StarImage.OverrideSprite, _on)));
        }

        // Between two stars the fill moves evenly by orders. One of the first two gives 0.3 / 2 =
        // 0.15; the fifth is halfway from the 4-order star at 0.6 to the 6-order star at 1, giving
        // 0.8.
        Assert.Equal(new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.8f, 1f }, fills.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, lit);
    }

    [Fact]
    public void After_the_third_star_each_order_adds_one_over_the_level_order_count()
    {
        (StarProgressBar bar, _) = MakeBar(new[] { 2, 4, 6 }, new[] { 0.2f, 0.4f, 0.6f }, 8);
        for (int i = 0; i < 6; i++)
        {
            Solve();
        }

        Assert.Equal(0.6f, bar.Bar.FillAmount, 4);
        // Past the last star an order is worth 1 / 8 = 0.125 of the bar, so 0.6 becomes 0.725 and
        // then 0.85.
        Solve();
        Assert.Equal(0.725f, bar.Bar.FillAmount, 4);
        Solve();
        Assert.Equal(0.85f, bar.Bar.FillAmount, 4);
    }

    [Theory]
    [InlineData("ui_canvas_spritesheet:star_on", true)]
    [InlineData("ui_canvas_spritesheet:star_gold", false)]
    public void Star_sprites_named_in_content_are_looked_up_and_a_missing_one_is_logged(string litName, bool found)
    {
        (_, StarSeptum[] markers) = MakeBar(new[] { 1, 2, 3 }, new[] { 0.3f, 0.6f, 1f }, 3, new[] { "ui_canvas_spritesheet:star_off", litName });
        Solve();

        Assert.True(markers[0].IsLit);
        Assert.False(markers[1].IsLit);
        Assert.Equal(found ? _on : null, markers[0].StarImage.OverrideSprite);
        // Each of the three markers looks the name up and warns once. The missing sprite does not
        // stop the first marker from counting as lit; it only leaves the override empty.
        Assert.Equal(found ? 0 : 3, _f.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(litName, StringComparison.Ordinal)));
    }
}
