/*
 * Checks where a horizontal group puts its children and how wide it makes them. Most rows come
 * from one helper with children 20 high, and the expected rectangles follow from the padding,
 * spacing, alignment and spare width set in each test. The first test lets the frame loop do the
 * layout; the others call LayoutNow and read the rectangles straight away.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HorizontalLayoutGroupTests
{
    private readonly UIFixture _ui = new();

    /// <summary>
    /// Children are named c0, c1 and so on, and are returned in creation order, which stays the
    /// list's order even when a test moves siblings around.
    /// </summary>
    private (HorizontalLayoutGroup Group, List<RectTransform> Children) Row(float width, float height, params float[] childWidths)
    {
        RectTransform row = _ui.Box("row", 0f, 0f, width, height);
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var children = new List<RectTransform>();
        for (int i = 0; i < childWidths.Length; i++)
        {
            // Anchored anywhere: the group takes the anchors over.
            children.Add(_ui.Node($"c{i}", row.SceneObject, anchorMin: new Vector2(0.5f, 0.5f), pivot: new Vector2(0.5f, 0.5f),
                position: new Vector2(999f, 999f), size: new Vector2(childWidths[i], 20f)));
        }

        return (group, children);
    }

    [Fact]
    public void Children_line_up_after_the_padding_with_spacing_and_inactive_ones_are_skipped()
    {
        (HorizontalLayoutGroup group, List<RectTransform> c) = Row(500f, 100f, 50f, 60f, 70f);
        group.Padding = new Padding(10f, 0f, 5f, 0f);
        group.Spacing = 4f;
        c[1].SceneObject.SetActive(false);

        _ui.World.Loop.Step(1f / 60f);

        Assert.Equal(new Rect(10f, 5f, 50f, 20f), c[0].Rect);
        // 10 of padding, 50 for the first child and one gap of 4 make 64. The inactive child takes
        // neither width nor a gap.
        Assert.Equal(new Rect(64f, 5f, 70f, 20f), c[2].Rect);

        c[1].SceneObject.SetActive(true);
        c[2].Transform.SetAsFirstSibling();
        _ui.World.Loop.Step(1f / 60f);
        // Order follows the siblings, not creation: the 70 wide child comes first, so the next
        // start at 10 + 70 + 4 = 84 and 84 + 50 + 4 = 138.
        Assert.Equal(new Rect(10f, 5f, 70f, 20f), c[2].Rect);
        Assert.Equal(new Rect(84f, 5f, 50f, 20f), c[0].Rect);
        Assert.Equal(new Rect(138f, 5f, 60f, 20f), c[1].Rect);
    }

    [Theory]
    [InlineData(BoxAlignment.TopLeft, 0f, 0f)]
    [InlineData(BoxAlignment.MiddleCenter, 200f, 40f)]
    [InlineData(BoxAlignment.BottomRight, 400f, 80f)]
    public void Child_alignment_places_the_row_and_each_child_in_the_free_space(BoxAlignment alignment, float firstX, float y)
    {
        (HorizontalLayoutGroup group, List<RectTransform> c) = Row(500f, 100f, 40f, 60f);
        group.ChildAlignment = alignment;

        // The row leaves 500 - 100 = 400 free across and each child 100 - 20 = 80 down. Middle
        // takes half of each and the far corner all of it.
        group.LayoutNow();

        Assert.Equal(new Rect(firstX, y, 40f, 20f), c[0].Rect);
        Assert.Equal(new Rect(firstX + 40f, y, 60f, 20f), c[1].Rect);
    }

    [Fact]
    public void Force_expand_shares_the_spare_width_and_control_sizes_the_children()
    {
        (HorizontalLayoutGroup group, List<RectTransform> c) = Row(300f, 100f, 50f, 100f);
        group.ChildForceExpandWidth = true;
        group.ChildAlignment = BoxAlignment.TopCenter;

        // Not controlled: each child keeps its width, centred in a slot 75 wider (slots 125 and 175).
        group.LayoutNow();
        // Centring gives (125 - 50) / 2 = 37.5, and 125 + (175 - 100) / 2 = 162.5 for the second
        // slot.
        Assert.Equal(new Rect(37.5f, 0f, 50f, 20f), c[0].Rect);
        Assert.Equal(new Rect(162.5f, 0f, 100f, 20f), c[1].Rect);

        // With control on, each child is stretched to its whole slot and to the row's full height,
        // so alignment has nothing left to distribute.
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        group.LayoutNow();
        Assert.Equal(new Rect(0f, 0f, 125f, 100f), c[0].Rect);
        Assert.Equal(new Rect(125f, 0f, 175f, 100f), c[1].Rect);
    }

    [Fact]
    public void Controlled_widths_come_from_the_childrens_preferred_sizes()
    {
        RectTransform row = _ui.Box("row", 0f, 0f, 500f, 100f);
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.Spacing = 10f;
        // Both children start at 1 by 1, so any larger size must come from their content.
        Label label = _ui.Box("label", 0f, 0f, 1f, 1f, row.SceneObject).SceneObject.AddComponent<Label>();
        label.FontSize = 10f;
        // The empty bold pair must add no width: five characters of 5 make 25.
        label.Text = "<b></b>Hello";
        var sheet = new SpriteSheet("icons");
        Image image = _ui.Box("icon", 0f, 0f, 1f, 1f, row.SceneObject).SceneObject.AddComponent<Image>();
        image.Sprite = sheet.Add(new Rect(0f, 0f, 30f, 40f));

        group.LayoutNow();

        Assert.Equal(new Rect(0f, 0f, 25f, 12f), label.RectTransform!.Rect);
        Assert.Equal(new Rect(35f, 0f, 30f, 40f), image.RectTransform!.Rect);
        // The group's own preferred size is the sum across, 25 + 10 + 30 = 65, and the tallest
        // child down, 40.
        Assert.Equal(65f, group.PreferredWidth);
        Assert.Equal(40f, group.PreferredHeight);
    }
}
